using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// On a vehicle or a tool that rolls on wheels: each wheel that touches soft ground (grass, a field's soil) presses a
/// track of its own width into it, laid into the scene's <see cref="GroundMarks"/> a stretch at a time as the wheel
/// rolls <see cref="step"/> metres, each stretch from where the last one ended, so the track follows the way the wheel
/// went, bends included. Roads, the yard and the banks take none; a wheel off the ground (a raised tool, a vehicle in
/// the air) leaves none; a vehicle standing still adds none. A wheel that jumps (the vehicle put at a spawn point),
/// turns back on itself (forward, then reverse) or steps onto ground of another height starts a new track there.
///
/// The wheels are the model's "Spin" parts with their "Tyre" under them; the tyre's size gives the track's width and
/// the spacing of its tread.
/// </summary>
public sealed class TyreTracks : Component
{
    /// <summary>The scene's marks; without them nothing is laid.</summary>
    public GroundMarks? marks;

    /// <summary>Metres a wheel rolls between two stretches of its track.</summary>
    public float step = 0.5f;

    /// <summary>A wheel that moves further than this between two frames was put somewhere, not driven.</summary>
    public const float JumpDistance = 6f;

    /// <summary>How far over the ground's drawn top a mark lies: enough not to flicker with it from afar.</summary>
    public const float Lift = 0.02f;

    // A wheel's lowest point within this of the ground's top touches it (a vehicle's origin stays at the solid ground
    // under a field, below the cells' drawn tops).
    private const float TouchAbove = 0.15f, TouchBelow = 0.45f;

    // The colour the ground is darkened towards, and how far: pressed earth goes darker and browner, pressed grass
    // darker and duller.
    private static readonly Color SoilTint = new(0.46f, 0.4f, 0.36f);
    private static readonly Color GrassTint = new(0.6f, 0.64f, 0.5f);
    private const float SoilStrength = 0.85f, GrassStrength = 0.6f;

    private sealed class Wheel
    {
        public required Transform Pivot;
        public float Radius, Width, Pitch;
        public bool Rolling;
        public Vector2 Last;
        public float LastTop;
        public bool HasEdge;
        public Vector3 EdgeLeft, EdgeRight;
        public Vector2 LastDirection;
        public float Along;
    }

    private readonly List<Wheel> _wheels = new();
    private FarmWorld? _world;
    private double _lookAgain;

    /// <summary>Wheels found on the model.</summary>
    public int WheelCount => _wheels.Count;

    protected override void Awake()
    {
        foreach (var spin in Spins(Owner))
        {
            var tyre = spin.Find("Tyre");
            if (tyre == null || spin.Parent == null) continue;
            // The tyre is a cylinder laid on its side: its X and Z are the diameter, its Y the width.
            var s = tyre.Transform.LocalScale;
            float diameter = s.X;
            _wheels.Add(new Wheel
            {
                Pivot = spin.Parent.Transform,
                Radius = diameter * 0.5f,
                Width = s.Y,
                // Big tyres have big lugs.
                Pitch = Math.Clamp(diameter * 0.2f, 0.12f, 0.4f),
            });
        }
    }

    private static IEnumerable<SceneObject> Spins(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (c.Name == ModelNames.Spin) yield return c;
            foreach (var s in Spins(c)) yield return s;
        }
    }

    protected override void OnEnable()
    {
        foreach (var w in _wheels) w.Rolling = false;
    }

    protected override void LateUpdate()
    {
        if (marks == null || !marks.IsActiveAndEnabled || _wheels.Count == 0) return;
        var ground = Ground();
        if (ground == null) return;
        foreach (var w in _wheels) Roll(w, ground);
    }

    private GroundSurface? Ground()
    {
        if (_world is { IsAlive: true }) return _world.Surface;
        _world = null;
        // The farm is loaded beside the gameplay scene a little after it starts; look for it now and then, not
        // every frame.
        if (Engine.Time.RealSeconds < _lookAgain) return null;
        _lookAgain = Engine.Time.RealSeconds + 1;
        foreach (var world in Engine.Scenes.FindAll<FarmWorld>())
        {
            _world = world;
            break;
        }
        return _world?.Surface;
    }

    private void Roll(Wheel w, GroundSurface ground)
    {
        var centre = w.Pivot.Position;
        var p = new Vector2(centre.X, centre.Z);
        var spot = ground.At(p);
        float bottom = centre.Y - w.Radius;
        if (!spot.IsSoft || bottom > spot.Top + TouchAbove || bottom < spot.Top - TouchBelow)
        {
            w.Rolling = false;
            return;
        }
        if (!w.Rolling)
        {
            Begin(w, p, spot.Top);
            return;
        }
        float d = Vector2.Distance(p, w.Last);
        if (d > JumpDistance)
        {
            Begin(w, p, spot.Top);
            return;
        }
        if (d < step) return;
        var dir = (p - w.Last) / d;
        // A track that steps up onto a field's bed or cells, or turns back on itself, starts afresh: one stretch
        // would otherwise slant through the step or fold over itself.
        if (MathF.Abs(spot.Top - w.LastTop) > 0.01f || (w.HasEdge && Vector2.Dot(dir, w.LastDirection) < 0))
        {
            Begin(w, p, spot.Top);
            return;
        }
        var side = new Vector2(-dir.Y, dir.X) * (w.Width * 0.5f);
        float y = spot.Top + Lift;
        var startLeft = w.HasEdge ? w.EdgeLeft : new Vector3(w.Last.X + side.X, y, w.Last.Y + side.Y);
        var startRight = w.HasEdge ? w.EdgeRight : new Vector3(w.Last.X - side.X, y, w.Last.Y - side.Y);
        var endLeft = new Vector3(p.X + side.X, y, p.Y + side.Y);
        var endRight = new Vector3(p.X - side.X, y, p.Y - side.Y);
        float along = w.Along + d / w.Pitch;
        bool soil = spot.Kind == GroundKind.Soil;
        marks!.Add(new GroundMark
        {
            StartLeft = startLeft,
            StartRight = startRight,
            EndLeft = endLeft,
            EndRight = endRight,
            StartAlong = w.Along,
            EndAlong = along,
            Tint = soil ? SoilTint : GrassTint,
            Strength = soil ? SoilStrength : GrassStrength,
        });
        // The tread repeats every lug, so only the part past the last whole lug is carried on (it keeps the numbers small).
        w.Along = along - MathF.Floor(along);
        w.Last = p;
        w.HasEdge = true;
        w.EdgeLeft = endLeft;
        w.EdgeRight = endRight;
        w.LastDirection = dir;
    }

    private static void Begin(Wheel w, Vector2 p, float top)
    {
        w.Rolling = true;
        w.Last = p;
        w.LastTop = top;
        w.HasEdge = false;
    }
}
