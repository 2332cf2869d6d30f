using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Escape on the main menu, with nothing open over it, asks whether to quit: "Yes, quit" ends the game (everything
/// is already kept), "No" or Escape again closes the question. Elsewhere Escape goes back, as the screens' own back
/// buttons do.
/// </summary>
public sealed class QuitQuestion : Component
{
    /// <summary>The main menu's main button: the menu is the screen in front while the pointer can reach it.</summary>
    public Button? mainButton;

    /// <summary>The question, a dialog of its own.</summary>
    public SceneObject? dialog;

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetButtonDown(InputState.Cancel) || input.CancelConsumed || dialog == null || dialog.ActiveSelf) return;
        if (mainButton == null || !Engine.Ui.IsReachable(mainButton)) return;
        dialog.SetActive(true);
    }

    public void Quit() => Engine.Quit();

    public void Stay() => dialog?.SetActive(false);
}
