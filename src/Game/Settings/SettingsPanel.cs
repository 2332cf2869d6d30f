using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The settings panel of the menu and of the pause dialog: three volumes (sliders bound by <see cref="VolumeSlider"/>),
/// full screen on or off, the drawing quality and when the driving buttons show, each kept at once. The window follows
/// the full-screen setting.
/// </summary>
public sealed class SettingsPanel : Component
{
    public Text? fullscreenCaption;
    public Text? qualityCaption;
    public Text? drivingButtonsCaption;

    protected override void OnEnable()
    {
        GameSettings.Changed += Refresh;
        Refresh(Engine.Prefs);
    }

    protected override void OnDisable() => GameSettings.Changed -= Refresh;

    public void ToggleFullscreen()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        var s = new GameSettings(Engine.Prefs);
        s.Fullscreen = !s.Fullscreen;
    }

    /// <summary>High, then low, then high again; the window draws the next frame at the new level.</summary>
    public void NextQuality()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        var s = new GameSettings(Engine.Prefs);
        s.Quality = s.Quality == RenderQuality.High ? RenderQuality.Low : RenderQuality.High;
    }

    /// <summary>Auto, then always on, then off, then auto again.</summary>
    public void NextDrivingButtons()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        var s = new GameSettings(Engine.Prefs);
        s.DrivingButtons = (DrivingButtonsMode)(((int)s.DrivingButtons + 1) % 3);
    }

    public void Close()
    {
        SoundManager.instance?.PlayButtonClickedSound();
        Owner.SetActive(false);
    }

    private void Refresh(PreferenceStore prefs)
    {
        if (!ReferenceEquals(prefs, Engine.Prefs)) return;
        var s = new GameSettings(prefs);
        if (fullscreenCaption != null) fullscreenCaption.Value = s.Fullscreen ? "On" : "Off";
        if (qualityCaption != null) qualityCaption.Value = s.Quality == RenderQuality.High ? "High" : "Low";
        if (drivingButtonsCaption != null) drivingButtonsCaption.Value = s.DrivingButtons.ToString();
    }
}
