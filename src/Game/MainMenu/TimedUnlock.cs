using System.Collections;
using System.Globalization;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps a button closed until a moment fixed the first time it is shown (a set number of minutes later), with a
/// live countdown on a label. The moment is stored as a packed 64-bit date-time in decimal (bit 63 set, bit 62
/// clear, UTC ticks in the low 62 bits) so it survives restarts and time-zone changes.
/// </summary>
public sealed class TimedUnlock : Component
{
    private const ulong LocalKindBit = 1UL << 63;
    private const ulong KindMask = 3UL << 62;
    private const ulong TicksMask = (1UL << 62) - 1;

    public string timePrefString = "TIMED_UNLOCK_";
    public string unlockPrefString = "UNLOCK_STATUS_";
    public int minutesToUnlock = 10;
    public Text? timerTextComponent;
    public Button? normalButton;
    public DateTime dateTime;
    public TimeSpan timeSpan;

    /// <summary>The packed form of a moment: the local-time mark and its UTC ticks.</summary>
    public static long Pack(DateTime utc) => unchecked((long)(LocalKindBit | ((ulong)utc.Ticks & TicksMask)));

    /// <summary>The UTC moment of a stored value, or null when the text is not a packed local date-time.</summary>
    public static DateTime? Unpack(string text)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return null;
        ulong bits = unchecked((ulong)v);
        if ((bits & KindMask) != LocalKindBit) return null;
        long ticks = (long)(bits & TicksMask);
        if (ticks > DateTime.MaxValue.Ticks) return null;
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    private DateTime LocalNow => Engine.Clock.Now;
    private DateTime ToLocal(DateTime utc) => DateTime.SpecifyKind(utc + (Engine.Clock.Now - Engine.Clock.UtcNow), DateTimeKind.Local);

    protected override void OnEnable()
    {
        if (Prefs.GetInt(unlockPrefString) == 1)
        {
            EndTimer();
            return;
        }
        DateTime? stored = Prefs.HasKey(timePrefString) ? Unpack(Prefs.GetString(timePrefString)) : null;
        if (Prefs.HasKey(timePrefString) && stored == null)
            Engine.Log.Warning($"Timed unlock: the stored moment under {timePrefString} is not a date-time; the countdown starts again.");
        if (stored == null)
        {
            StartSequence(FirstShowing());
            return;
        }
        StartCountdown(stored.Value);
    }

    private void StartCountdown(DateTime unlockUtc)
    {
        dateTime = ToLocal(unlockUtc);
        timeSpan = dateTime - LocalNow;
        StartSequence(Countdown());
    }

    /// <summary>
    /// The moment is fixed when the player first sees the button, not when its object first comes on behind the
    /// consent or first-reward screens: until the pointer could reach it, the full wait is shown and nothing is stored.
    /// </summary>
    private IEnumerator FirstShowing()
    {
        if (normalButton != null) normalButton.Interactable = false;
        if (timerTextComponent != null) timerTextComponent.Value = "UNLOCKS IN\n" + Label(TimeSpan.FromMinutes(minutesToUnlock));
        while (normalButton != null && !Engine.Ui.IsReachable(normalButton)) yield return Wait.NextFrame;
        // Another showing of the same unlock (a second button on the same keys) may have fixed it meanwhile.
        DateTime? stored = Prefs.HasKey(timePrefString) ? Unpack(Prefs.GetString(timePrefString)) : null;
        if (stored == null)
        {
            stored = Engine.Clock.UtcNow.AddMinutes(minutesToUnlock);
            Prefs.SetString(timePrefString, Pack(stored.Value).ToString(CultureInfo.InvariantCulture));
        }
        StartCountdown(stored.Value);
    }

    private IEnumerator Countdown()
    {
        if (normalButton != null) normalButton.Interactable = false;
        while (true)
        {
            if (timeSpan.Minutes < 0 || timeSpan.Seconds < 0)
            {
                Prefs.SetInt(unlockPrefString, 1);
                EndTimer();
                yield break;
            }
            if (timerTextComponent != null) timerTextComponent.Value = "UNLOCKS IN\n" + Label(timeSpan);
            yield return Wait.RealSeconds(1f);
            timeSpan = dateTime - LocalNow;
        }
    }

    /// <summary>hh:mm:ss of a span, whole days left out, each part at least two digits.</summary>
    public static string Label(TimeSpan span) =>
        span.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
        span.Seconds.ToString("00", CultureInfo.InvariantCulture);

    public void EndTimer()
    {
        if (normalButton != null) normalButton.Interactable = true;
        timerTextComponent?.Owner.SetActive(false);
    }
}
