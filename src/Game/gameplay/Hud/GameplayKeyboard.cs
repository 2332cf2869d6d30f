using Furrow.Platform;

namespace Furrow.Game.Gameplay;

/// <summary>Escape (the "Pause" button) pauses and resumes play the way the on-screen pause button does.</summary>
public sealed class GameplayKeyboard : Component
{
    protected override void Update()
    {
        if (!Engine.Input.GetButtonDown(InputState.Pause)) return;
        var gm = GameplayManager.instance;
        if (gm == null) return;
        if (gm.pauseDialogue is { ActiveSelf: true }) gm.ResumeButtonPressed();
        else if (gm.gameOn) gm.PauseButtonPressed();
    }
}
