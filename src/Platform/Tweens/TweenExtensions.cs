/*
 * Binds properties of engine objects to tweens: a method finds the TweenSystem through its object,
 * passes it a getter and a setter that close over the property, and files the new tween under that
 * object. TweenSystem.Update skips a tween in the frame it was made, so settings chained onto the
 * returned tween are in place before it moves. The target also protects the setter, since Update
 * drops a tween whose target or owner is destroyed or about to be. Creating a tween does not end
 * an earlier one on the same property; both then write it and the later write stands.
 */
using System.Numerics;

namespace Furrow.Platform;

/// <summary>
/// Tweens of the engine's own objects, filed under the object they are called on (its transform, rectangle,
/// image, text or group) so <see cref="Tween.Kill"/> finds them; <c>Tween.Kill(obj)</c> with the scene object
/// kills the tweens of all its parts at once.
/// </summary>
public static class TweenExtensions
{
    private static TweenSystem Sys(Component c) => c.Engine.Tweens;
    /// <summary>
    /// A transform reaches the engine through its owning scene object, the same owner that Kill and
    /// the destroyed check use.
    /// </summary>
    private static TweenSystem Sys(Transform t) => t.Owner.Engine.Tweens;

    // --- images, texts, groups -------------------------------------------------------------------------

    public static Tweener<float> TweenFill(this Image image, float endValue, float duration) =>
        Sys(image).To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);

    /// <summary>Fades the colour's alpha, keeping red, green and blue.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Sys(graphic).To(() => graphic.Color.A, v => graphic.Alpha = v, endAlpha, duration).SetTarget(graphic);

    /// <summary>
    /// Writes all four channels, alpha included, so a TweenFade on the same graphic at the same
    /// time competes with it for alpha.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Sys(graphic).To(() => graphic.Color, v => graphic.Color = v, endValue, duration).SetTarget(graphic);

    /// <summary>
    /// Filed under the group, not the graphics it fades: killing by one of those graphics leaves
    /// this running, while killing by the group or its scene object ends it.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Sys(group).To(() => group.Alpha, v => group.Alpha = v, endAlpha, duration).SetTarget(group);

    // --- rectangles --------------------------------------------------------------------------------------

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Sys(rect).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);

    /// <summary>
    /// Drives AnchoredX alone, so it can have another duration or ease than a TweenAnchorPosY on
    /// the same rectangle.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        Sys(rect).To(() => rect.AnchoredX, v => rect.AnchoredX = v, endValue, duration).SetTarget(rect);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        Sys(rect).To(() => rect.AnchoredY, v => rect.AnchoredY = v, endValue, duration).SetTarget(rect);

    /// <summary>
    /// With SetRelative the end value is an offset: a size of (100, 40) and an end value of (20, 0)
    /// finish at (120, 40).
    /// </summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Sys(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration).SetTarget(rect);

    /// <summary>
    /// Uses one strength for both axes, so 100 becomes (100, 100).
    /// </summary>
    public static ShakeTweener TweenShakeAnchorPos(this RectTransform rect, float duration, float strength = 100f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        rect.TweenShakeAnchorPos(duration, new Vector2(strength, strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Strength has no default here, which is why a call with only a duration resolves to the float
    /// overload.
    /// </summary>
    public static ShakeTweener TweenShakeAnchorPos(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        // Shake works on Vector3, so the position is widened with z = 0 and only x and y are
        // written back. Strength gets z = 0 as well, and this is the one shake here that passes
        // flat: true.
        var t = Sys(rect).Shake(() => new Vector3(rect.AnchoredPosition, 0), v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            duration, new Vector3(strength, 0), vibrato, randomness, snapping, fadeOut, flat: true);
        t.SetTarget(rect);
        return t;
    }

    // --- transforms: moves ---------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenMove(this Transform tr, Vector3 endValue, float duration) =>
        Sys(tr).To(() => tr.Position, v => tr.Position = v, endValue, duration).SetTarget(tr);

    /// <summary>
    /// The end value is in the parent's space, so the object still follows a parent that moves
    /// meanwhile; TweenMove heads for a fixed world point instead.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform tr, Vector3 endValue, float duration) =>
        Sys(tr).To(() => tr.LocalPosition, v => tr.LocalPosition = v, endValue, duration).SetTarget(tr);

    /// <summary>
    /// The setter rereads the position on each write and replaces x only. Changes made to y and z
    /// meanwhile survive, so this can run beside TweenMoveY and TweenMoveZ, but not beside
    /// TweenMove, which writes all three.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform tr, float endValue, float duration) =>
        Sys(tr).To(() => tr.Position.X, v => tr.Position = tr.Position with { X = v }, endValue, duration).SetTarget(tr);

    /// <summary>
    /// Together with TweenMoveX under a different ease this gives a curved path, as each one keeps
    /// the other's latest value.
    /// </summary>
    public static Tweener<float> TweenMoveY(this Transform tr, float endValue, float duration) =>
        Sys(tr).To(() => tr.Position.Y, v => tr.Position = tr.Position with { Y = v }, endValue, duration).SetTarget(tr);

    public static Tweener<float> TweenMoveZ(this Transform tr, float endValue, float duration) =>
        Sys(tr).To(() => tr.Position.Z, v => tr.Position = tr.Position with { Z = v }, endValue, duration).SetTarget(tr);

    /// <summary>
    /// Same read-and-replace as TweenMoveX, but on the local position, so x runs along the parent's
    /// axis.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform tr, float endValue, float duration) =>
        Sys(tr).To(() => tr.LocalPosition.X, v => tr.LocalPosition = tr.LocalPosition with { X = v }, endValue, duration).SetTarget(tr);

    public static Tweener<float> TweenLocalMoveY(this Transform tr, float endValue, float duration) =>
        Sys(tr).To(() => tr.LocalPosition.Y, v => tr.LocalPosition = tr.LocalPosition with { Y = v }, endValue, duration).SetTarget(tr);

    public static Tweener<float> TweenLocalMoveZ(this Transform tr, float endValue, float duration) =>
        Sys(tr).To(() => tr.LocalPosition.Z, v => tr.LocalPosition = tr.LocalPosition with { Z = v }, endValue, duration).SetTarget(tr);

    // --- transforms: rotations -----------------------------------------------------------------------------

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform tr, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Sys(tr).To(() => tr.Rotation, q => tr.Rotation = q, MathX.FromEuler(endEuler), duration).SetTarget(tr)
            : Sys(tr).To(() => tr.EulerAngles, v => tr.Rotation = MathX.FromEuler(v), endEuler, duration).SetTarget(tr);

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform tr, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Sys(tr).To(() => tr.LocalRotation, q => tr.LocalRotation = q, MathX.FromEuler(endEuler), duration).SetTarget(tr)
            : Sys(tr).To(() => tr.LocalEulerAngles, v => tr.LocalRotation = MathX.FromEuler(v), endEuler, duration).SetTarget(tr);

    /// <summary>
    /// Takes the rotation without the Euler conversion of TweenRotate and blends it with
    /// QuaternionMath, the shortest way round: from 0° to 270° about one axis it turns 90°
    /// backwards.
    /// </summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform tr, Quaternion endValue, float duration) =>
        Sys(tr).To(() => tr.Rotation, q => tr.Rotation = q, endValue, duration).SetTarget(tr);

    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform tr, Quaternion endValue, float duration) =>
        Sys(tr).To(() => tr.LocalRotation, q => tr.LocalRotation = q, endValue, duration).SetTarget(tr);

    // --- transforms: scales --------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenScale(this Transform tr, Vector3 endValue, float duration) =>
        Sys(tr).To(() => tr.LocalScale, v => tr.LocalScale = v, endValue, duration).SetTarget(tr);

    /// <summary>
    /// Sets the same end value on all axes, so 1.5 ends at (1.5, 1.5, 1.5) even if the object
    /// started with uneven proportions.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform tr, float endValue, float duration) =>
        tr.TweenScale(new Vector3(endValue), duration);

    // --- transforms: shakes --------------------------------------------------------------------------------

    /// <summary>Shakes the local position (see <see cref="ShakeTweener"/>).</summary>
    public static ShakeTweener TweenShakePosition(this Transform tr, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        tr.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Passes strength per axis, so the axes can be shaken by different amounts.
    /// </summary>
    public static ShakeTweener TweenShakePosition(this Transform tr, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        // The setter writes the whole local position, so a local move running at the same time
        // competes with the shake.
        var t = Sys(tr).Shake(() => tr.LocalPosition, v => tr.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut);
        t.SetTarget(tr);
        return t;
    }

    /// <summary>Shakes the local rotation by Euler offsets in degrees.</summary>
    public static ShakeTweener TweenShakeRotation(this Transform tr, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        // Shared by the two closures below: the getter fills it and the setter reads it, so the
        // identity only stands until the getter has run.
        var baseRotation = Quaternion.Identity;
        // The getter stores the current rotation and reports zero, so the shake produces pure
        // offsets around zero. The setter applies each offset to the stored rotation, not to the
        // current one, so offsets do not pile up and a zero offset gives back the starting pose.
        // With the base on the left, the offset turns about the object's own axes.
        var t = Sys(tr).Shake(() => { baseRotation = tr.LocalRotation; return Vector3.Zero; },
            v => tr.LocalRotation = baseRotation * MathX.FromEuler(v), duration, new Vector3(strength), vibrato, randomness, false, fadeOut);
        t.SetTarget(tr);
        return t;
    }

    /// <summary>
    /// Strength is passed on as it is, equal on all axes and not multiplied by the object's current
    /// scale.
    /// </summary>
    public static ShakeTweener TweenShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var t = Sys(tr).Shake(() => tr.LocalScale, v => tr.LocalScale = v, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);
        t.SetTarget(tr);
        return t;
    }

    // --- killing ---------------------------------------------------------------------------------------------

    /// <summary>Kills the tweens filed under this component (a scene object's: all of its parts').</summary>
    public static int KillTweens(this Component c, bool complete = false) => Sys(c).Kill(c, complete);

    /// <summary>
    /// Matches only tweens filed under the transform itself; those of components on the same object
    /// go on. Tweens inside a sequence are skipped, so such a sequence must be killed through its
    /// own target.
    /// </summary>
    public static int KillTweens(this Transform tr, bool complete = false) => Sys(tr).Kill(tr, complete);

    /// <summary>
    /// Reaches tweens whose target belongs to this very object; those of child objects are not
    /// matched. Returns how many were killed.
    /// </summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => obj.Engine.Tweens.Kill(obj, complete);
}
