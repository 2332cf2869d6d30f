using Furrow.Platform;

namespace Furrow.Game;

/// <summary>What a piece of the interface is to the player, for the pieces that must never lie over one another.</summary>
public enum ScreenRoleKind
{
    /// <summary>A dialog's box.</summary>
    Dialog,

    /// <summary>A cut-scene's or preview's caption on its backing.</summary>
    Caption,

    /// <summary>The hint band's card.</summary>
    Hint,

    /// <summary>A Skip button.</summary>
    Skip,

    /// <summary>The praise card.</summary>
    Praise,

    /// <summary>An on-screen pedal or steering button.</summary>
    DrivingButton,
}

/// <summary>
/// Marks an element with what it is (a dialog's box, a caption, the hint, a Skip button...). The hint band hides
/// itself while a caption is shown, and the layout checks find the rectangles that must stay apart by it.
/// </summary>
public sealed class ScreenRole : Component
{
    public ScreenRoleKind Kind;

    private static readonly List<ScreenRole> Shown = new();

    static ScreenRole()
    {
        StaticRegistry.Register("ScreenRole.Shown", Shown.Clear);
    }

    /// <summary>Whether an element of the kind is on screen now (active, in a scene that is alive).</summary>
    public static bool AnyShown(ScreenRoleKind kind)
    {
        foreach (var r in Shown)
            if (r.Kind == kind && r.IsAlive && r.IsActiveAndEnabled) return true;
        return false;
    }

    protected override void OnEnable() { if (!Shown.Contains(this)) Shown.Add(this); }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnDestroy() => Shown.Remove(this);

    /// <summary>Marks <paramref name="o"/> and returns it.</summary>
    public static SceneObject Mark(SceneObject o, ScreenRoleKind kind)
    {
        o.AddComponent<ScreenRole>(r => r.Kind = kind);
        return o;
    }
}
