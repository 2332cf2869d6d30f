using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Escape / Start (the "Pause" button) pauses where the on-screen pause button could be pressed now, and resumes
/// from the pause dialog. Where the interface used the key to go back or close a screen, it is not a pause too.
/// Losing the window's focus in play pauses as the button would. The brake key (Space, the pad's right face
/// button) strikes the boar where the Strike! button shows.
/// </summary>
public sealed class GameplayKeyboard : Component
{
    protected override void Update()
    {
        // On foot the brake key has nothing to brake: while the boar charges through his reach it strikes, as the
        // on-screen Strike! button does, so the hunt can be won without the mouse.
        if (Engine.Input.GetButtonDown(InputState.Brake)) Press(Autopilot.StrikeButton);
        if (!Engine.Input.GetButtonDown(InputState.Pause) || Engine.Input.CancelConsumed) return;
        var gm = GameplayManager.instance;
        if (gm == null) return;
        if (gm.pauseDialogue is { ActiveInHierarchy: true }) { Press("Resume"); return; }
        if (gm.gameOn) Press("PauseButton");
    }

    /// <summary>Leaving the window in play pauses it, exactly where a press of the pause button would.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || GameplayManager.instance is not { gameOn: true }) return;
        Press("PauseButton");
    }

    // The key does what a click on the shown button would, and nothing where that button is hidden or covered.
    private void Press(string name)
    {
        foreach (var b in Engine.Ui.ReachableButtons())
            if (b.Owner.Name == name) { Engine.Ui.Dispatch(b); return; }
    }
}
