using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Tells the player, on screen, when their progress cannot be saved (a full disk, a folder that cannot be written):
/// once when saving starts to fail, and once more when it works again. The store keeps every change in memory and
/// tries again meanwhile, so nothing is lost while the game runs, but a player who quits before the disk has room
/// would lose what was won: they have to know. Kept across scene loads, over every screen.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string ObjectName = "SaveWarning";
    public const int SortOrder = 950;

    /// <summary>Seconds of real time a notice stays up.</summary>
    public float showSeconds = 8f;

    public Text? label;
    public SceneObject? panel;

    private bool _failing;
    private double _hideAt = double.NegativeInfinity;

    /// <summary>How many times the failure notice was put up (once per spell of failing saves).</summary>
    public int FailureNotices { get; private set; }

    /// <summary>The notice shown when saving fails; the reason follows it.</summary>
    public const string FailedText = "Your progress cannot be saved right now";

    public const string SavedText = "Your progress is saved again.";

    /// <summary>Builds the notice (hidden) in its own canvas, kept across scene loads.</summary>
    public static SaveWarning Attach()
    {
        var canvas = UiFactory.Canvas(ObjectName, SortOrder).Owner;
        canvas.DontDestroyOnLoad();
        // Under the top bar, over everything else; it takes no clicks, so whatever is below it still works.
        var box = UiFactory.Image(canvas, "SaveWarningBox", UiFactory.Top, new Vector2(0, -96), new Vector2(900, 76), Color.Parse("#2A1F19EB"));
        box.CornerRadius = 10;
        box.RaycastTarget = false;
        var text = UiFactory.Label(box.Owner, "SaveWarningText", "", 19, TextAlignment.MiddleCenter, Color.Parse("#FFE6A8"));
        text.RaycastTarget = false;
        var warning = canvas.AddComponent<SaveWarning>();
        warning.label = text;
        warning.panel = box.Owner;
        box.Owner.SetActive(false);
        return warning;
    }

    protected override void Update()
    {
        string? problem = Engine.Prefs.SaveProblem;
        double now = Engine.Time.RealSeconds;
        if (problem != null && !_failing)
        {
            _failing = true;
            FailureNotices++;
            Show($"{FailedText} ({Short(problem)}). The game keeps it and saves it as soon as it can; free some disk space before you quit.", now);
        }
        else if (problem == null && _failing)
        {
            _failing = false;
            Show(SavedText, now);
        }
        if (panel != null && panel.ActiveSelf && now >= _hideAt) panel.SetActive(false);
    }

    private void Show(string text, double now)
    {
        if (label != null) label.Value = text;
        panel?.SetActive(true);
        _hideAt = now + showSeconds;
    }

    // The player's words for SQLite's: on a full disk it says "disk I/O error" as often as "disk is full".
    private static string Short(string reason) =>
        reason.Contains("disk", StringComparison.OrdinalIgnoreCase) ? "the disk is full or cannot be written"
        : reason.Length <= 60 ? reason : reason[..60] + "...";
}
