using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Shows a player canvas's on-screen pedals and steering buttons while they are any use: with the setting on "Auto"
/// while the player's hand is on the mouse or touch (<see cref="InputState.PointerInUse"/>), gone once the keys or a
/// pad drive, back at the next press or move of the pointer; always or never with "On" or "Off". They show only with
/// the HUD: a cut-scene or a task screen is not driven.
/// </summary>
public sealed class DrivingButtons : Component
{
    /// <summary>The groups of buttons shown and hidden together (the pedals, the steering).</summary>
    public SceneObject[] groups = [];

    /// <summary>Whether the buttons show this frame.</summary>
    public bool Shown { get; private set; }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    // Made once: asked every frame, a new one each time was the frame's garbage.
    private GameSettings? _settings;

    private void Apply()
    {
        var mode = (_settings ??= new GameSettings(Engine.Prefs)).DrivingButtons;
        bool wanted = mode switch
        {
            DrivingButtonsMode.On => true,
            DrivingButtonsMode.Off => false,
            _ => Engine.Input.PointerInUse,
        };
        var hud = GameplayManager.instance?.gameplayStuff;
        Shown = wanted && (hud == null || hud.ActiveInHierarchy);
        foreach (var g in groups)
            if (g.ActiveSelf != Shown) g.SetActive(Shown);
    }
}
