using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps a figure that runs a fixed path (the wild boar) from running through whoever stands in its way: the player
/// on foot or at the wheel, and the dog. Looking ahead along its way it eases its path mover's side offset out far
/// enough to pass them with room to spare, on the side they leave open, and back onto the path once they are
/// behind it.
/// </summary>
public sealed class SidestepOnPath : Component
{
    public PathMover? mover;

    /// <summary>Half the figure's own width, metres.</summary>
    public float radius = 0.6f;

    /// <summary>Room kept between the figure and what it passes, metres.</summary>
    public float margin = 0.4f;

    /// <summary>How far ahead along its way it looks, metres.</summary>
    public float lookAhead = 6f;

    /// <summary>How fast it steps aside or back, metres a second.</summary>
    public float sideSpeed = 5f;

    /// <summary>The farthest it strays from its path, metres.</summary>
    public float maxOffset = 5f;

    private readonly List<(Vector3 At, float Radius)> _inTheWay = new();

    /// <summary>The side offset it is easing towards now.</summary>
    public float Wanted { get; private set; }

    protected override void Update()
    {
        var path = mover?.Path;
        if (mover == null || path == null || !mover.IsMoving || mover.IsPaused) return;
        var left = mover.Left(path);
        if (left == Vector3.Zero) return;
        var ahead = new Vector3(-left.Z, 0, left.X);
        // Back where the path itself runs, the offset taken away.
        var onPath = Transform.Position - left * mover.SideOffset;
        float wanted = 0;
        Gather();
        foreach (var (at, r) in _inTheWay)
        {
            var rel = at - onPath;
            rel.Y = 0;
            float along = Vector3.Dot(rel, ahead);
            float clear = radius + r + margin;
            if (along < -clear || along > lookAhead + clear) continue;
            float side = Vector3.Dot(rel, left);
            // Past it on its open side: to the right of something on the path's left, to the left of the rest.
            float o = side >= 0 ? MathF.Min(0, side - clear) : MathF.Max(0, side + clear);
            if (MathF.Abs(o) > MathF.Abs(wanted)) wanted = o;
        }
        Wanted = Math.Clamp(wanted, -maxOffset, maxOffset);
        mover.SideOffset = MathX.MoveTowards(mover.SideOffset, Wanted, sideSpeed * Time.DeltaTime);
    }

    // The current player (his body's middle and half its width or length, whichever is more) and the dog.
    private void Gather()
    {
        _inTheWay.Clear();
        var pm = GameplayManager.instance?.playerManager;
        if (pm != null && pm.currentPlayer >= 0 && pm.currentPlayer < pm.Players.Length)
        {
            var p = pm.Players[pm.currentPlayer].player;
            if (p.ActiveInHierarchy)
            {
                var box = p.GetComponent<BoxCollider>();
                float r = box != null ? MathF.Max(box.Size.X, box.Size.Z) * 0.5f : 0.4f;
                _inTheWay.Add((p.Transform.Position, r));
            }
        }
        if (DogManager.instance?.dog is { ActiveInHierarchy: true } dog)
            _inTheWay.Add((dog.Transform.Position, dog.GetComponent<NavigationAgent>()?.Radius ?? 0.4f));
    }
}
