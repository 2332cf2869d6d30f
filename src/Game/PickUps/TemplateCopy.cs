/*
 * Builds a copy by walking the template tree depth first: each Copy call makes one object, fills
 * in its pose and the component types it knows, then recurses into the children with the new
 * object as their parent. Copy hands its object back inactive, and its caller sets the final flag.
 * The two public methods switch the root on even when the template itself is off, while the
 * recursion gives each child its source's own flag.
 */
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Copies a template object tree under a parent: names, tags, poses, active flags, and the pieces the farm's
/// templates are made of (renderers with their own material, particle emitters, interface rectangles, images,
/// texts and clip players).
/// </summary>
public static class TemplateCopy
{
    public static SceneObject Under(SceneObject template, SceneObject parent)
    {
        var copy = Copy(template, parent);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A copy at the root of the active scene, named like the template with "(Clone)".</summary>
    public static SceneObject AtRoot(SceneObject template)
    {
        var copy = Copy(template, null);
        copy.SetActive(true);
        return copy;
    }

    private static SceneObject Copy(SceneObject source, SceneObject? parent)
    {
        // Only a parentless root gets the suffix: a template "Cow" becomes "Cow(Clone)" at the
        // root but stays "Cow" under a parent, and nested children keep their names.
        var o = parent == null ? new SceneObject(source.Name + "(Clone)") : new SceneObject(source.Name, parent);
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        // Off while it is being filled, so components are added to an inactive object; the caller
        // sets the flag once the whole subtree below exists.
        o.SetActive(false);
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.Components)
        {
            // A component type without a case here is left out of the copy with no error, and a
            // property its case doesn't list keeps the new component's default.
            switch (c)
            {
                case MeshRenderer r:
                    // The mesh reference is shared with the template, but the material is cloned
                    // so each copy holds its own.
                    o.AddComponent<MeshRenderer>(x => { x.Mesh = r.Mesh; x.Material = r.Material.Clone(); });
                    break;
                case ParticleEmitter p:
                    o.AddComponent<ParticleEmitter>(x =>
                    {
                        x.Rate = p.Rate; x.Burst = p.Burst; x.Lifetime = p.Lifetime; x.Speed = p.Speed; x.Spread = p.Spread;
                        x.Radius = p.Radius; x.Gravity = p.Gravity; x.StartColor = p.StartColor; x.FadeOut = p.FadeOut;
                        x.StartSize = p.StartSize; x.EndSize = p.EndSize; x.MaxParticles = p.MaxParticles;
                        x.Looping = p.Looping; x.Duration = p.Duration; x.PlayOnEnable = p.PlayOnEnable;
                    });
                    break;
                case RectTransform rt:
                    o.AddComponent<RectTransform>(x =>
                    {
                        x.AnchorMin = rt.AnchorMin; x.AnchorMax = rt.AnchorMax; x.Pivot = rt.Pivot;
                        x.AnchoredPosition = rt.AnchoredPosition; x.SizeDelta = rt.SizeDelta;
                    });
                    break;
                case Text t:
                    o.AddComponent<Text>(x =>
                    {
                        x.Value = t.Value; x.FontSize = t.FontSize; x.Alignment = t.Alignment; x.Color = t.Color; x.Bold = t.Bold;
                        x.RaycastTarget = t.RaycastTarget;
                    });
                    break;
                case Image i:
                    o.AddComponent<Image>(x => { x.Color = i.Color; x.RaycastTarget = i.RaycastTarget; });
                    break;
                case Animation a:
                    o.AddComponent<Animation>(x =>
                    {
                        foreach (var clip in a.Clips) x.AddClip(clip);
                        if (a.Clip != null) x.Clip = a.Clip;
                        x.PlayAutomatically = a.PlayAutomatically;
                        x.UseUnscaledTime = a.UseUnscaledTime;
                    });
                    break;
            }
        }
        foreach (var child in source.Children) Copy(child, o).SetActive(child.ActiveSelf);
        return o;
    }
}
