using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Counts the frames in which the view on screen is taken from inside something solid (a wall, a roof, a tree):
/// the camera drawn last over the whole screen, tested against the world's static solids. The autoplay reports
/// the count, so a level whose camera dives into a building shows up in every run.
/// </summary>
public sealed class CameraSolidWatch : Component
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Collider> _hits = new();

    public int Frames { get; private set; }
    public int InsideFrames { get; private set; }

    /// <summary>Names of the solids the camera was found in, for the report.</summary>
    public HashSet<string> Solids { get; } = new();

    // Looked at once everything has moved for the frame: what is tested is what is drawn.
    protected override void Awake() => Engine.EndOfFrame += Check;

    protected override void OnDestroy() => Engine.EndOfFrame -= Check;

    private void Check()
    {
        if (!IsActiveAndEnabled) return;
        Engine.Render.CamerasByDepth(_cameras);
        Camera? main = null;
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled && !c.Orthographic && c.Viewport is (0, 0, 1, 1)) main = c;
        if (main == null) return;
        Frames++;
        int n = Engine.Physics.OverlapSphere(main.Transform.Position, 0.1f, _hits);
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].AttachedRigidbody != null) continue;
            InsideFrames++;
            Solids.Add(main.Owner.Name + " in " + _hits[i].Owner.Parent?.Name + "/" + _hits[i].Owner.Name);
            break;
        }
    }

    public string Report() =>
        $"Camera: inside a solid in {InsideFrames} of {Frames} frames" + (Solids.Count > 0 ? " (" + string.Join(", ", Solids.Take(6)) + ")" : "");
}
