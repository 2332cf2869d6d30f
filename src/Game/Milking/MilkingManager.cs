using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The milking screen's tapping game. Each tap of a teat squirts milk and raises the bucket by 5; a full bucket is
/// poured into both progress bars (25 each), and when both bars are full the level is won. Nothing runs per frame:
/// every tap starts its own timed sequences in game time.
///
/// The bucket level lives in <see cref="bucketFill"/>'s anchored height, so the milk surface the player sees and the
/// number the game counts are one and the same.
/// </summary>
public sealed class MilkingManager : Component
{
    public const int StepsPerTap = 5;
    public const float StepSeconds = 0.05f;
    public const float BucketFull = 100f;
    public const int BarStepsPerBucket = 25;
    public const float BarStepSeconds = 0.01f;
    public const float BarFull = 100f;
    public const float TeatHiddenSeconds = 2f;
    public const float PourLockSeconds = 2f;
    public const float WinLockSeconds = 20f;

    /// <summary>The teat buttons; button k calls <see cref="fillBar"/>(k).</summary>
    public SceneObject[] buttons = [];

    /// <summary>The two progress bars, 0 to 100.</summary>
    public Slider[] slider = [];

    /// <summary>Entries 0 and 1 show bars 0 and 1, entry 2 the bucket level.</summary>
    public Text[] fillPercentage = [];

    /// <summary>The milk stream of each teat.</summary>
    public SceneObject[] particle = [];

    /// <summary>The squeeze of each teat, running while enabled.</summary>
    public TweenManager[] milkingPoint = [];

    public Animation? cowMilkAnim;
    public Animation? bucketAnim;

    /// <summary>The milk surface in the bucket: its height is the bucket level, 0 empty, 100 full.</summary>
    public RectTransform? bucketFill;

    /// <summary>True while a full bucket may be poured.</summary>
    public bool once;

    // Two locks can overlap (the pour's 2 s and the win's 20 s): the buttons come back only when the last one ends,
    // so the short lock never cuts the long one short.
    private int _locks;

    public float BucketLevel => bucketFill?.AnchoredY ?? 0f;

    protected override void Start()
    {
        for (int i = 0; i < slider.Length; i++)
        {
            slider[i].Value = 0;
            if (i < fillPercentage.Length) fillPercentage[i].Value = Percent(0);
        }
        once = true;
    }

    /// <summary>A tap on teat button <paramref name="buttonNo"/>.</summary>
    public void fillBar(int buttonNo)
    {
        DeviceVibration.Vibrate();
        StartSequence(cowMilk());
        StartSequence(particleonOff(buttonNo));
        StartSequence(buttononOff(buttonNo));
        StartSequence(fillBucketAnim());
    }

    private IEnumerator cowMilk()
    {
        if (cowMilkAnim != null) cowMilkAnim.Enabled = true;
        yield return Wait.Seconds(2f);
        if (cowMilkAnim != null) cowMilkAnim.Enabled = false;
    }

    private IEnumerator particleonOff(int buttonNumber)
    {
        var squeeze = buttonNumber < milkingPoint.Length ? milkingPoint[buttonNumber] : null;
        var stream = buttonNumber < particle.Length ? particle[buttonNumber] : null;
        if (squeeze != null) squeeze.Enabled = true;
        yield return Wait.Seconds(0.5f);
        stream?.SetActive(true);
        yield return Wait.Seconds(2f);
        stream?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        if (squeeze != null) squeeze.Enabled = false;
    }

    private IEnumerator buttononOff(int buttonNumber)
    {
        if (buttonNumber < 0 || buttonNumber >= buttons.Length) yield break;
        buttons[buttonNumber].SetActive(false);
        yield return Wait.Seconds(TeatHiddenSeconds);
        buttons[buttonNumber].SetActive(true);
    }

    private IEnumerator fillBucketAnim()
    {
        for (int step = 0; step < StepsPerTap; step++)
        {
            yield return Wait.Seconds(StepSeconds);
            if (bucketFill == null) continue;
            bucketFill.AnchoredY += 1;
            if (bucketFill.AnchoredY <= BucketFull && fillPercentage.Length > 2) fillPercentage[2].Value = Percent(bucketFill.AnchoredY);
        }
        if (BucketLevel >= BucketFull && once) StartSequence(Pour());
    }

    private IEnumerator Pour()
    {
        once = false;
        StartSequence(buttonOff(PourLockSeconds));
        var bars = new Sequence[slider.Length];
        for (int i = 0; i < slider.Length; i++) bars[i] = StartSequence(fillAnim(i));
        foreach (var bar in bars) yield return bar;

        if (slider.Length >= 2 && slider[0].Value >= BarFull && slider[1].Value >= BarFull)
        {
            StartSequence(buttonOff(WinLockSeconds));
            GameplayManager.instance?.Win("milking");
        }
        else
        {
            StartSequence(bucketempty());
        }
        bucketAnim?.Play();
        yield return Wait.Seconds(2f);
        once = true;
    }

    private IEnumerator fillAnim(int i)
    {
        for (int step = 0; step < BarStepsPerBucket; step++)
        {
            yield return Wait.Seconds(BarStepSeconds);
            slider[i].Value += 1;
            if (i < fillPercentage.Length) fillPercentage[i].Value = Percent(slider[i].Value);
        }
    }

    private IEnumerator bucketempty()
    {
        yield return Wait.Seconds(1f);
        if (bucketFill == null) yield break;
        bucketFill.AnchoredPosition = System.Numerics.Vector2.Zero;
        if (fillPercentage.Length > 2) fillPercentage[2].Value = Percent(bucketFill.AnchoredY);
    }

    private IEnumerator buttonOff(float time)
    {
        _locks++;
        SetButtonsInteractable(false);
        yield return Wait.Seconds(time);
        if (--_locks == 0) SetButtonsInteractable(true);
    }

    private void SetButtonsInteractable(bool on)
    {
        foreach (var b in buttons)
            if (b.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    // The bars and the bucket count in whole steps, so their few words are made once, not at every step of a fill.
    private static readonly string[] WholePercents = Enumerable.Range(0, 201).Select(n => n.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    private static string Percent(float value) =>
        value >= 0 && value < WholePercents.Length && value == MathF.Floor(value) ? WholePercents[(int)value] : value.ToString(CultureInfo.InvariantCulture) + "%";
}
