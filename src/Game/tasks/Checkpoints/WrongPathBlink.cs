using System.Collections;
using Furrow.Platform;

namespace Furrow.Game.Tasks;

/// <summary>
/// The wrong-path sign's blink: the image's opacity rises to 1 over a second, holds a tenth, falls to 0.3 over a
/// second, and again, for as long as the sign is up. It runs on unscaled time so that it blinks behind pop-ups too.
/// </summary>
public sealed class WrongPathBlink : Component
{
    public Image? image;

    public Sequence Play() => StartSequence(Blink());

    private IEnumerator Blink()
    {
        while (image != null)
        {
            yield return Fade(1f, 1f);
            yield return Wait.RealSeconds(0.1f);
            yield return Fade(0.3f, 1f);
        }
    }

    private IEnumerator Fade(float to, float seconds)
    {
        float from = image!.Alpha;
        double start = Engine.Time.RealSeconds;
        while (true)
        {
            float t = (float)((Engine.Time.RealSeconds - start) / seconds);
            image.Alpha = from + (to - from) * Math.Clamp(t, 0f, 1f);
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
