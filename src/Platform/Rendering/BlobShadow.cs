using System.Numerics;
using System.Runtime.CompilerServices;

namespace Furrow.Platform;

/// <summary>
/// A soft dark patch on the ground under something that stands or moves on it (a tractor, a cow, a crate): where the
/// host draws no shadow map (the low quality), this is what keeps things from floating above the ground. The patch
/// is an ellipse of <see cref="Size"/> metres across the object's own X and Z, turned with it, lying at the height
/// of the object's origin (models stand on theirs), darkest in the middle and fading to nothing at its rim.
///
/// The host draws the patches of every enabled <see cref="BlobShadow"/> after the opaque world in the perspective
/// views whose culling mask holds the object's layer; maps (orthographic views) leave them out.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly ConditionalWeakTable<RenderWorld, List<BlobShadow>> Live = new();

    static BlobShadow()
    {
        StaticRegistry.Register("BlobShadow.Live", () => Live.Clear());
    }

    /// <summary>The patch's width (along the object's X) and length (along its Z), in metres.</summary>
    public Vector2 Size { get; set; } = new(1f, 1f);

    /// <summary>The patch's centre in the object's own frame, on the ground plane (X, Z).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>0 to 1: how far towards the shade colour the middle of the patch darkens the ground.</summary>
    public float Darkness { get; set; } = 0.5f;

    /// <summary>The enabled patches of the engine that owns <paramref name="world"/>, for the host to draw.</summary>
    public static IReadOnlyList<BlobShadow> LiveIn(RenderWorld world) =>
        Live.TryGetValue(world, out var list) ? list : Array.Empty<BlobShadow>();

    /// <summary>Puts a patch on <paramref name="owner"/> sized from <paramref name="footprint"/> (width, length) with a margin.</summary>
    public static BlobShadow Under(SceneObject owner, Vector2 footprint, float darkness = 0.5f, Vector2 offset = default) =>
        owner.AddComponent<BlobShadow>(b =>
        {
            // The shade reaches a little past the footprint, as a sun from above and to one side throws it.
            b.Size = footprint * 1.25f + new Vector2(0.3f);
            b.Darkness = darkness;
            b.Offset = offset;
        });

    protected internal override void OnEnable()
    {
        Live.GetOrCreateValue(Engine.Render).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (Live.TryGetValue(Engine.Render, out var list)) list.Remove(this);
    }
}
