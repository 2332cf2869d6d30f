/*
 * Starts the switched-on effects of an interface element from OnEnable, so hiding and showing the
 * element replays them. Each block puts the element at its start value at once and then tweens to
 * the end value, which keeps the element at the start value while a delay runs. The blocks share
 * duration, and position, rotation and fade share ease as well. Shake is reached in two ways:
 * directly when isShake is on, and through the completion of the scale tween.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Animates an interface element each time it is shown: slide, turn, pop, fade, fill and shake, each switched on by
/// its own flag. Everything but the fill runs on real time, so panels animate behind a paused game too.
/// </summary>
public sealed class TweenManager : Component
{
    public float duration = 1f;
    public Ease ease = Ease.Linear;

    public bool isPosition;
    public bool isX;
    public float startX, endX;
    public bool isY;
    public float startY, endY;
    public float positionDelay;
    public bool isLoopable;
    public LoopType PositionLoopType;

    public bool isRotation;
    public bool isRX;
    public float startRX, endRX;
    public bool isRY;
    public float startRY, endRY;
    public bool isRZ;
    public float startRZ, endRZ;
    public float RotationDelay;
    public RotateMode rotateMode;
    public bool isRotationLoopable;
    public LoopType rotateLooptype;

    public bool isScale;
    public float startScale = 2f;
    public float endScale = 1f;
    public float delayDuration;
    public bool isScaleLoop;
    public LoopType scaleLoopType = LoopType.Yoyo;

    public bool isFade;
    public float startFadeVal = 1f;
    public float endFadeVal;
    public float fadeDaly;
    public bool isLoop;
    public LoopType fadeLoopType = LoopType.Yoyo;
    public bool isChild;

    public bool isImageFilled;
    public float startFillValue;
    public float EndFillValue;
    public Ease imageFillEase;
    public LoopType ImageFillLoopType;
    /// <summary>
    /// Goes to SetLoops as it stands, so 1 plays the fill once; the other effects choose between
    /// one run and endless looping by a flag.
    /// </summary>
    public int ImageFillLoopNubmer = 1;

    public bool isShake;
    public float strength;
    public float shakeDuration;

    public bool isStaroneparticle, isStartwoparticle, isStarthreeparticle;
    public SceneObject? staroneparticle, startwoparticle, starthreeparticle;

    public RectTransform? rect;
    public Image? Fillimage;

    /// <summary>
    /// Minus one asks for endless repetition; without the flag the tween comes back untouched. The
    /// generic type lets the caller go on chaining on the same kind of tween.
    /// </summary>
    private static T Loop<T>(T t, bool forever, LoopType type) where T : Tween => forever ? t.SetLoops(-1, type) : t;

    protected override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        // Tweens left from an earlier showing have to stop before the current pose is read and the
        // start values are written, or they would go on driving the same properties.
        rect?.KillTweens();
        Transform.KillTweens();

        if (isPosition && rect != null)
        {
            var now = rect.AnchoredPosition;
            // An axis that is switched off takes its current value as both start and end, so it
            // stays put. With isX on, startX -500, endX 0 and isY off at Y 40, the slide runs from
            // (-500, 40) to (0, 40).
            var start = new Vector2(isX ? startX : now.X, isY ? startY : now.Y);
            var end = new Vector2(isX ? endX : now.X, isY ? endY : now.Y);
            rect.AnchoredPosition = start;
            Loop(rect.TweenAnchorPos(end, duration).SetEase(ease), isLoopable, PositionLoopType)
                .SetDelay(positionDelay).SetUpdate(realTime: true);
        }

        if (isRotation)
        {
            var now = Transform.LocalEulerAngles;
            var start = new Vector3(isRX ? startRX : now.X, isRY ? startRY : now.Y, isRZ ? startRZ : now.Z);
            var end = new Vector3(isRX ? endRX : now.X, isRY ? endRY : now.Y, isRZ ? endRZ : now.Z);
            Transform.LocalEulerAngles = start;
            Loop(Transform.TweenLocalRotate(end, duration, rotateMode).SetEase(ease), isRotationLoopable, rotateLooptype)
                .SetDelay(RotationDelay).SetUpdate(realTime: true);
        }

        if (isScale)
        {
            // One figure scales x, y and z alike. This tween takes no ease from the field, and its
            // completion calls Shake, which is how a star effect can follow the pop with isShake
            // off.
            Transform.LocalScale = new Vector3(startScale);
            Loop(Transform.TweenScale(endScale, duration), isScaleLoop, scaleLoopType)
                .SetDelay(delayDuration).SetUpdate(realTime: true).OnComplete(Shake);
        }

        if (isFade)
        {
            var image = GetComponent<Image>();
            if (image != null)
            {
                image.Alpha = startFadeVal;
                Loop(image.TweenFade(endFadeVal, duration).SetEase(ease), isLoop, fadeLoopType).SetDelay(fadeDaly).SetUpdate(realTime: true);
            }
            if (isChild)
            {
                // The delay in fadeDaly applies to the element's own image; child images start
                // fading at once but share the loop setting.
                foreach (var g in Owner.GetComponentsInChildren<Image>())
                {
                    g.Alpha = startFadeVal;
                    Loop(g.TweenFade(endFadeVal, duration).SetEase(ease), isLoop, fadeLoopType).SetUpdate(realTime: true);
                }
                foreach (var t in Owner.GetComponentsInChildren<Text>())
                {
                    t.Alpha = startFadeVal;
                    // Child texts fade once, without delay or loop.
                    t.TweenFade(endFadeVal, duration).SetEase(ease).SetUpdate(realTime: true);
                }
            }
        }

        if (isShake) Shake();

        if (isImageFilled)
        {
            Fillimage = GetComponent<Image>();
            if (Fillimage != null)
            {
                Fillimage.FillAmount = startFillValue;
                Fillimage.TweenFill(EndFillValue, duration).SetEase(imageFillEase).SetLoops(ImageFillLoopNubmer, ImageFillLoopType);
            }
        }
    }

    /// <summary>The shake, then the first star effect that is switched on.</summary>
    public void Shake()
    {
        // The flag is tested again here because the scale tween calls this method whether or not
        // shaking is switched on.
        if (isShake && rect != null)
            rect.TweenShakeAnchorPos(shakeDuration, strength, 10, 90f, snapping: false).SetLoops(-1, LoopType.Yoyo).SetUpdate(realTime: true);
        if (isStaroneparticle) staroneparticle?.SetActive(true);
        else if (isStartwoparticle) startwoparticle?.SetActive(true);
        else if (isStarthreeparticle) starthreeparticle?.SetActive(true);
    }
}
