/*
 * Clones a template's object tree recursively, then places the root in the scene and switches it
 * on. Only mesh renderers and particle emitters are carried over; other component types are passed
 * over.
 */
using Furrow.Platform;

namespace Furrow.Game.Gameplay;

/// <summary>
/// Copies an effect template (a splash, a burst) into the scene: the object tree with its transforms, renderers and
/// particle emitters, which is all an effect is made of here. The copy stays in the scene.
/// </summary>
public static class SceneCopy
{
    public static SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position)
    {
        // Position and rotation copied from the template's root are overwritten next, but its
        // scale is kept.
        var copy = CopyTree(template, null);
        copy.Transform.Position = position;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        copy.SetActive(true);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var o = parent == null ? new SceneObject(source.Name + "(Clone)") : new SceneObject(source.Name, parent);
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        // The root's own state is left to Spawn, which activates it last, so a template kept
        // inactive still yields a visible copy. Inactive children stay inactive.
        if (parent != null) o.SetActive(source.ActiveSelf);
        foreach (var c in source.Components)
        {
            switch (c)
            {
                case MeshRenderer r:
                    // The mesh is shared, while the material is cloned so that changing the copy's
                    // material leaves the template's alone.
                    o.AddComponent<MeshRenderer>(x => { x.Mesh = r.Mesh; x.Material = r.Material.Clone(); });
                    break;
                case ParticleEmitter p:
                    o.AddComponent<ParticleEmitter>(x =>
                    {
                        // Copied field by field: a new emitter setting must be added here or
                        // copies will keep its default.
                        x.Rate = p.Rate; x.Burst = p.Burst; x.Lifetime = p.Lifetime; x.Speed = p.Speed; x.Spread = p.Spread;
                        x.Radius = p.Radius; x.Gravity = p.Gravity; x.StartColor = p.StartColor; x.FadeOut = p.FadeOut;
                        x.StartSize = p.StartSize; x.EndSize = p.EndSize; x.MaxParticles = p.MaxParticles;
                        x.Looping = p.Looping; x.Duration = p.Duration; x.PlayOnEnable = p.PlayOnEnable;
                    });
                    break;
            }
        }
        foreach (var child in source.Children) CopyTree(child, o);
        return o;
    }
}
