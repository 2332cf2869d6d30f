using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Counts the frames in which the view on screen is taken from inside something: the camera drawn last over the
/// whole screen, tested against the world's static solids (a wall, a fence) and against everything it draws (an arch's
/// banner, an awning, a canopy, a tree's crown, a roof), the near plane's corners included, since a surface that cuts
/// them is seen from inside. The autoplay reports both counts, so a level whose camera dives into something shows up
/// in every run.
/// </summary>
public sealed class CameraSolidWatch : Component
{
    private readonly List<Collider> _hits = new();

    public int Frames { get; private set; }

    /// <summary>Frames with the camera inside a static solid.</summary>
    public int InsideFrames { get; private set; }

    /// <summary>Frames with the camera's near plane reaching into something it draws.</summary>
    public int InsideDrawnFrames { get; private set; }

    /// <summary>Names of the solids the camera was found in, for the report.</summary>
    public HashSet<string> Solids { get; } = new();

    /// <summary>Names of the drawn things the camera was found in, with the frames in each.</summary>
    public Dictionary<string, int> Drawn { get; } = new();

    // Looked at once everything has moved for the frame: what is tested is what is drawn.
    protected override void Awake() => Engine.EndOfFrame += Check;

    protected override void OnDestroy() => Engine.EndOfFrame -= Check;

    private void Check()
    {
        if (!IsActiveAndEnabled) return;
        var main = ScreenReading.MainCamera(Engine);
        if (main == null) return;
        Frames++;
        var at = main.Transform.Position;
        int n = Engine.Physics.OverlapSphere(at, 0.1f, _hits);
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].AttachedRigidbody != null) continue;
            InsideFrames++;
            Solids.Add(main.Owner.Name + " in " + _hits[i].Owner.Parent?.Name + "/" + _hits[i].Owner.Name);
            break;
        }
        var drawn = Engine.Render.Volumes.FirstOverlap(at, DrawnVolumes.NearReach(main, Engine.Screen.Aspect), main.CullingMask);
        if (drawn == null) return;
        InsideDrawnFrames++;
        var name = main.Owner.Name + " in " + drawn.Owner.Path;
        Drawn[name] = Drawn.GetValueOrDefault(name) + 1;
    }

    public string Report() =>
        $"Camera: inside a solid in {InsideFrames} of {Frames} frames" + (Solids.Count > 0 ? " (" + string.Join(", ", Solids.Take(6)) + ")" : "")
        + $"; inside something drawn in {InsideDrawnFrames} of {Frames} frames"
        + (Drawn.Count > 0 ? " (" + string.Join(", ", Drawn.OrderByDescending(d => d.Value).Take(6).Select(d => $"{d.Key}: {d.Value}")) + ")" : "");
}
