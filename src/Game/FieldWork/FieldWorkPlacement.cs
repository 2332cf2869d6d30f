using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Prepares the farm world's fields for their work (content/fieldwork.json): every cell of a prepared field gets
/// its trigger volume and its <see cref="TriggerDetection"/>, the look of the work still to do and, where crops
/// show, the crop at child 0; the field gets its <see cref="Farming"/> volume, kept switched off until an
/// objective names the field, and its wind and dust effects under "FieldWork/&lt;field&gt;".
/// </summary>
public static class FieldWorkPlacement
{
    /// <summary>
    /// A cell's trigger volume reaches from below the ground (the burner is lowered 1.5 m on some tractors) to well
    /// above it, so every tool's volume meets it.
    /// </summary>
    public const float CellTriggerBottom = -2f, CellTriggerTop = 2.5f;

    private sealed record Look(Color Cell, Color Alt, Color? Bed, Color? Crop, float CropHeight, float CropWidth, bool CropShown);

    private static readonly Dictionary<FieldWorkKind, Look> Looks = new()
    {
        // Turned earth fades in over the weedy stubble of the bed, light enough that its furrows' troughs read.
        [FieldWorkKind.Plough] = new(Color.Parse("#6B4A2E"), Color.Parse("#68482D"), Color.Parse("#9C9450"), null, 0, 0, false),
        // Ploughed rows waiting for seed; the seedlings appear where the seeder passes.
        [FieldWorkKind.Sow] = new(Color.Parse("#5E4129"), Color.Parse("#5B3F28"), null, Color.Parse("#6DBE45"), 0.35f, 2.0f, false),
        // A dull crop that freshens to a clean green where it is sprayed.
        [FieldWorkKind.Spray] = new(Color.Parse("#8A9E48"), Color.Parse("#869946"), null, null, 0, 0, false),
        // Old stubble that the burner chars to a dark ember red.
        [FieldWorkKind.Burn] = new(Color.Parse("#73945C"), Color.Parse("#709059"), null, null, 0, 0, false),
        // Ripe wheat standing on stubble; the harvester leaves the stubble.
        [FieldWorkKind.Harvest] = new(Color.Parse("#B89E4C"), Color.Parse("#B2994A"), null, Color.Parse("#E3B94A"), 1.1f, 2.5f, true),
    };

    /// <summary>Called by the farm world's builder once its fields stand.</summary>
    public static void Place(SceneObject root, FarmWorld world, WorldLayout layout)
    {
        var effects = new SceneObject("FieldWork", root);
        foreach (var work in FieldWorkContent.Current(layout))
        {
            var grid = world.Field(work.Field);
            var f = layout.Fields.First(x => x.Name == work.Field);
            if (grid == null) continue;
            Prepare(grid, f, work, root.Find("Ground/FieldBeds/" + f.Name + "_Bed"), new SceneObject(f.Name, effects));
        }
    }

    private static void Prepare(FieldGrid grid, FieldLayout f, FieldWorkLayout work, SceneObject? bed, SceneObject effects)
    {
        var look = Looks[work.Work];
        var fieldObject = grid.Owner;
        effects.Transform.Position = fieldObject.Transform.Position;
        effects.Transform.Rotation = fieldObject.Transform.Rotation;

        var windstrom = new SceneObject("Windstrom", effects);
        windstrom.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        windstrom.AddComponent<FarmDustParticals>();
        windstrom.AddComponent<ParticleEmitter>(e =>
        {
            e.Rate = 5; e.Lifetime = 4f; e.Speed = 0.7f; e.Spread = 80; e.Radius = Math.Min(f.Columns, f.Rows) * f.CellSize * 0.45f;
            e.StartColor = new Color(0.85f, 0.78f, 0.6f, 0.35f); e.StartSize = 0.6f; e.EndSize = 1.6f;
        });
        var particle = new SceneObject("Dust", effects);
        particle.SetActive(false);
        particle.AddComponent<FarmDustParticals>();
        particle.AddComponent<ParticleEmitter>(e => { e.Rate = 20; e.Lifetime = 1.2f; e.Speed = 1.5f; e.Radius = 3f; e.StartColor = new Color(0.55f, 0.45f, 0.3f, 0.6f); });

        var farming = fieldObject.AddComponent<Farming>(x =>
        {
            x.Target = work.Target;
            x.isComplete = work.IsComplete;
            x.isHalfDone = work.IsHalfDone;
            x.alpha_speed = work.AlphaSpeed;
            x.windstrom = windstrom;
            x.particle = particle;
        });
        farming.Enabled = false;
        fieldObject.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(f.Columns * f.CellSize + 1f, 6f, f.Rows * f.CellSize + 1f);
            c.Center = new Vector3(0, 1f, 0);
        });

        if (look.Bed is Color bedColor && bed?.GetComponent<MeshRenderer>() is { } bedRenderer)
            bedRenderer.Material.Color = bedColor;

        for (int r = 0; r < f.Rows; r++)
            for (int c = 0; c < f.Columns; c++)
            {
                var cell = grid.Cell(r, c);
                if (cell == null) continue;
                var color = (r + c) % 2 == 1 ? look.Alt : look.Cell;
                if (work.Work == FieldWorkKind.Plough) color = color.WithAlpha(work.StartAlpha);
                if (cell.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = color;
                var t = cell.Transform;
                var scale = t.LocalScale;
                float y = t.LocalPosition.Y;
                // The volume covers the whole cell (gaps included) so a tool between two cells works both.
                cell.AddComponent<BoxCollider>(b =>
                {
                    b.IsTrigger = true;
                    b.Size = new Vector3(f.CellSize / scale.X, (CellTriggerTop - CellTriggerBottom) / scale.Y, f.CellSize / scale.Z);
                    b.Center = new Vector3(0, ((CellTriggerTop + CellTriggerBottom) * 0.5f - y) / scale.Y, 0);
                });
                cell.AddComponent<TriggerDetection>(d =>
                {
                    d.owner = farming;
                    d.start_alpha = work.Work == FieldWorkKind.Plough ? work.StartAlpha : 1f;
                });
                if (look.Crop is Color crop) AddCrop(cell, crop, look.CropWidth, look.CropHeight, look.CropShown, (r * 31 + c * 17) % 5);
            }
        if (work.IsHalfDone) ShowHalfDone(grid, work);
    }

    // A field that starts half done looks it: the first half of its target, row by row, is already worked.
    private static void ShowHalfDone(FieldGrid grid, FieldWorkLayout work)
    {
        int done = work.Target / 2;
        foreach (var cell in grid.Cells)
        {
            if (done <= 0) break;
            var d = cell.GetComponent<TriggerDetection>();
            var m = cell.GetComponent<MeshRenderer>()?.Material;
            if (d == null || m == null) continue;
            d.once = true;
            done--;
            m.Pattern = TriggerDetection.LookAfter(work.Work);
            switch (work.Work)
            {
                case FieldWorkKind.Plough: d.start_alpha = 1f; m.Color = m.Color.WithAlpha(1f); break;
                case FieldWorkKind.Sow: if (cell.ChildCount > 0) cell.GetChild(0).SetActive(true); break;
                case FieldWorkKind.Spray: m.Color = m.Color with { R = MathF.Max(0, m.Color.R - TriggerDetection.SprayRed) }; break;
                case FieldWorkKind.Burn:
                    m.Color = m.Color with { G = MathF.Max(0, m.Color.G - TriggerDetection.FireGreenBlue), B = MathF.Max(0, m.Color.B - TriggerDetection.FireGreenBlue) };
                    break;
                case FieldWorkKind.Harvest: if (cell.ChildCount > 0) cell.GetChild(0).SetActive(false); break;
            }
        }
    }

    // The crop stands on the cell; its parent is squashed flat, so its own scale undoes that.
    private static void AddCrop(SceneObject cell, Color color, float width, float height, bool shown, int vary)
    {
        var t = cell.Transform;
        var s = t.LocalScale;
        float top = t.LocalPosition.Y + s.Y * 0.5f;
        float h = height * (0.9f + vary * 0.05f);
        var crop = new SceneObject("Crop", cell);
        crop.Transform.LocalScale = new Vector3(width / s.X, h / s.Y, width / s.Z);
        crop.Transform.LocalPosition = new Vector3(0, (top + h * 0.5f - t.LocalPosition.Y) / s.Y, 0);
        crop.AddComponent<MeshRenderer>(m =>
        {
            // Stalks, not a block: a tuft of thin blades that the host sways in the wind.
            m.Mesh = MeshKit.Stalks;
            m.Material = new Material((color * (0.92f + vary * 0.03f)).WithAlpha(1f)) { Pattern = SurfacePattern.Crop };
            m.IsStatic = true;
        });
        crop.SetActive(shown);
    }
}
