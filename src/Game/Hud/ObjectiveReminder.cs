using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Keeps the current objective's text on the HUD, so the player never has to remember it.</summary>
public sealed class ObjectiveReminder : Component
{
    public Text? label;

    protected override void Update()
    {
        var lm = LevelManager.instance;
        if (label == null || lm == null || lm.pCounter < 0 || lm.pCounter >= lm.levelCounter.Length) return;
        // Every item of a pick-and-place round carried: the line says what comes next.
        var text = CarryCount.Round()?.carried is { } next && CarryCount.Progress() is { } p && p.Carried >= p.Target
            ? next
            : lm.levelCounter[lm.pCounter].objectiveText;
        if (label.Value != text) label.Value = text;
    }
}
