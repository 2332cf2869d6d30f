using System.Numerics;
using System.Runtime.CompilerServices;

namespace Furrow.Platform;

/// <summary>
/// One stretch of a mark pressed into the ground (a tyre's tread between two samples of its path): a flat quad from
/// its start edge to its end edge, lying on the ground. <see cref="StartAlong"/> and <see cref="EndAlong"/> count the
/// tread's lugs along the track, so the pattern runs on unbroken from one stretch to the next.
/// </summary>
public struct GroundMark
{
    public Vector3 StartLeft, StartRight, EndLeft, EndRight;
    public float StartAlong, EndAlong;

    /// <summary>The colour the ground is multiplied towards where the mark is full.</summary>
    public Color Tint;

    /// <summary>0 to 1: how far towards <see cref="Tint"/> a fresh mark darkens the ground.</summary>
    public float Strength;

    /// <summary>The marks' clock (<see cref="GroundMarks.Clock"/>) when it was laid.</summary>
    public float Born;
}

/// <summary>
/// The marks that wheels leave on soft ground, kept in a ring of <see cref="Capacity"/> stretches: once full, each new
/// stretch takes the place of the oldest, so however long one drives the marks cost the same memory and drawing.
/// A mark keeps its full strength for <see cref="Lifetime"/> − <see cref="FadeTime"/> seconds of scaled time, then
/// fades out over the last <see cref="FadeTime"/> (a paused game keeps its marks as they are).
///
/// The host draws the live marks of every enabled <see cref="GroundMarks"/> after the opaque world, darkening what lies
/// under them towards each mark's tint, in the perspective views whose culling mask holds the object's layer; maps
/// (orthographic views) leave them out, so the mini-map stays clean. The ring is written in order:
/// <see cref="Written"/> counts every stretch ever laid, the newest at slot (<see cref="Written"/> − 1) mod
/// <see cref="Capacity"/>, so a host that copies the ring to the graphics card copies only what is new.
/// </summary>
public sealed class GroundMarks : Component
{
    private static readonly ConditionalWeakTable<RenderWorld, List<GroundMarks>> Live = new();

    static GroundMarks()
    {
        StaticRegistry.Register("GroundMarks.Live", () => Live.Clear());
    }

    private GroundMark[] _ring = Array.Empty<GroundMark>();
    private int _capacity = 2048;
    private float _newest = float.NegativeInfinity;

    /// <summary>Stretches kept at most; set before the object is first enabled (later changes start an empty ring).</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "the ring holds at least one mark");
            if (value == _capacity) return;
            _capacity = value;
            if (_ring.Length > 0) _ring = new GroundMark[value];
            Written = 0;
        }
    }

    /// <summary>Seconds a mark shows, its fade included.</summary>
    public float Lifetime { get; set; } = 45f;

    /// <summary>The last seconds of its life over which a mark fades out.</summary>
    public float FadeTime { get; set; } = 20f;

    /// <summary>Scaled seconds since the marks were enabled; each mark's age is measured on it.</summary>
    public float Clock { get; private set; }

    /// <summary>Stretches laid since the marks were enabled (also those overwritten since).</summary>
    public long Written { get; private set; }

    /// <summary>Slots in use: the ring fills up to <see cref="Capacity"/> and stays there.</summary>
    public int Filled => (int)Math.Min(Written, _capacity);

    /// <summary>The ring, oldest and newest mixed (see <see cref="Written"/> for which slot is which).</summary>
    public ReadOnlySpan<GroundMark> Ring => _ring.AsSpan(0, Filled);

    /// <summary>True while some mark has not yet faded away.</summary>
    public bool AnyShowing => Clock - _newest < Lifetime;

    /// <summary>Marks that still show (not yet faded away).</summary>
    public int ShowingCount
    {
        get
        {
            if (!AnyShowing) return 0;
            int n = 0;
            foreach (ref readonly var m in Ring)
                if (Opacity(m) > 0) n++;
            return n;
        }
    }

    /// <summary>0 to 1: how much of its strength a mark has left now.</summary>
    public float Opacity(in GroundMark mark)
    {
        float left = Lifetime - (Clock - mark.Born);
        if (left <= 0) return 0;
        return FadeTime <= 0 ? 1 : MathX.Clamp01(left / FadeTime);
    }

    /// <summary>Lays a stretch now (its <see cref="GroundMark.Born"/> is set to the clock), over the oldest once the ring is full.</summary>
    public void Add(GroundMark mark)
    {
        if (_ring.Length != _capacity) _ring = new GroundMark[_capacity];
        mark.Born = Clock;
        _ring[(int)(Written % _capacity)] = mark;
        Written++;
        _newest = Clock;
    }

    /// <summary>Takes every mark away at once.</summary>
    public void Clear()
    {
        Written = 0;
        _newest = float.NegativeInfinity;
    }

    /// <summary>The enabled marks of the engine that owns <paramref name="world"/>, for the host to draw.</summary>
    public static IReadOnlyList<GroundMarks> LiveIn(RenderWorld world) =>
        Live.TryGetValue(world, out var list) ? list : Array.Empty<GroundMarks>();

    protected internal override void OnEnable()
    {
        // The ring is made with the level, not under the first wheel that leaves a track in the middle of play.
        if (_ring.Length != _capacity) _ring = new GroundMark[_capacity];
        Live.GetOrCreateValue(Engine.Render).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Live.TryGetValue(Engine.Render, out var list)) list.Remove(this);
    }

    protected internal override void Update() => Clock += Engine.Time.DeltaTime;
}
