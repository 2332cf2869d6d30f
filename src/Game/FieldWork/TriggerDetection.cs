using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// One cell of a field, with its own trigger volume, its own material and, where crops show, the crop at child 0.
/// The first touch of a working tool changes its look once and counts one unit of the field's progress: the
/// plough fades in turned earth, the seeder sows the crop, the sprayer and the burner tint it, the harvester cuts
/// the crop. A plough or seeder rolling backwards does nothing and leaves the cell to be worked later.
/// </summary>
public sealed class TriggerDetection : Component
{
    public bool once;

    /// <summary>Opacity of the ploughed look; starts at the scene's value.</summary>
    public float start_alpha;

    /// <summary>The field this cell lies in; a cell of a field that is not being worked does not answer.</summary>
    public Farming? owner;

    public const float SprayRed = 0.2f;
    public const float FireGreenBlue = 0.5f;

    private MeshRenderer? _renderer;

    private Material? CellMaterial => (_renderer ??= GetComponent<MeshRenderer>())?.Material;

    protected override void OnTriggerEnter(Collider other)
    {
        var farming = Farming.instance;
        if (once || farming == null || farming.stop) return;
        if (owner != null && (owner != farming || !owner.IsActiveAndEnabled)) return;
        var vehicle = other.Owner.GetComponentInParent<VehicleController>();
        if (vehicle == null) return;
        bool forward = vehicle.Direction == DriveDirection.Forward;
        switch (other.Owner.Tag)
        {
            case Farming.HullTag when forward:
                once = true;
                Mark(FieldWorkKind.Plough);
                StartSequence(FadeIn());
                break;
            case Farming.SeederTag when forward:
                once = true;
                Mark(FieldWorkKind.Sow);
                if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(true);
                break;
            case Farming.SprayTag:
                once = true;
                Mark(FieldWorkKind.Spray);
                Tint(c => c with { R = MathF.Max(0f, c.R - SprayRed) });
                break;
            case Farming.FireTag:
                once = true;
                Mark(FieldWorkKind.Burn);
                Tint(c => c with { G = MathF.Max(0f, c.G - FireGreenBlue), B = MathF.Max(0f, c.B - FireGreenBlue) });
                break;
            case Farming.HarvestTag:
                once = true;
                Mark(FieldWorkKind.Harvest);
                if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
                break;
            default:
                return;
        }
        farming.CheckProgress();
    }

    /// <summary>
    /// The detail a cell shows once a tool has worked it: furrows after the plough, rows of seedlings after the
    /// seeder, lush rows after the sprayer, charred stubble with embers after the burner, cut stubble after the harvester.
    /// </summary>
    public static SurfacePattern LookAfter(FieldWorkKind work) => work switch
    {
        FieldWorkKind.Plough => SurfacePattern.Furrows,
        FieldWorkKind.Sow => SurfacePattern.Seedlings,
        FieldWorkKind.Spray => SurfacePattern.Sprayed,
        FieldWorkKind.Burn => SurfacePattern.Charred,
        FieldWorkKind.Harvest => SurfacePattern.Stubble,
        _ => SurfacePattern.None,
    };

    private void Mark(FieldWorkKind work)
    {
        var m = CellMaterial;
        if (m != null) m.Pattern = LookAfter(work);
    }

    private void Tint(Func<Color, Color> change)
    {
        var m = CellMaterial;
        if (m != null) m.Color = change(m.Color);
    }

    // Runs a frame at a time until the turned earth is fully opaque; a cell already opaque stays as it is.
    private IEnumerator FadeIn()
    {
        var m = CellMaterial;
        if (m == null) yield break;
        while (m.Color.A < 1f)
        {
            start_alpha += FadeSpeed * Time.DeltaTime;
            m.Color = m.Color with { A = start_alpha };
            yield return null;
        }
    }

    private float FadeSpeed => (owner ?? Farming.instance)?.alpha_speed ?? 1f;
}
