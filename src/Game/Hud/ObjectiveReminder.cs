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
        label.Value = lm.levelCounter[lm.pCounter].objectiveText;
    }
}
