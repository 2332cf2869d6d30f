using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.MenuUi;

namespace Furrow.Game;

/// <summary>Builds the settings panel ("SettingsPanel", shut) under a canvas object, over everything built before it.</summary>
internal static class SettingsPanelBuilder
{
    public const string Name = "SettingsPanel";

    public static SceneObject Build(SceneObject parent)
    {
        var panel = Dialog(parent, Name, "Settings", new Vector2(640, 540), out var box);
        var settings = panel.AddComponent<SettingsPanel>();
        // Opened by a button of the dialog it covers (the pause dialog): it goes on top at once.
        panel.AddComponent<Modal>(m => m.WaitsItsTurn = false);
        float y = -105;
        foreach (var (caption, name, which) in new[]
        {
            ("Music", "SettingsMusicSlider", VolumeSlider.Which.Music),
            ("Effects", "SettingsEffectsSlider", VolumeSlider.Which.Effects),
            ("Voices", "SettingsVoicesSlider", VolumeSlider.Which.Voices),
        })
        {
            Row(box, caption, y, 20);
            var slider = UiFactory.Slider(box, name, UiFactory.Top, new Vector2(110, y), new Vector2(300, 20), 0, 1, 1).Rounded();
            slider.Owner.AddComponent<VolumeSlider>(v => v.volume = which);
            y -= 62;
        }
        Row(box, "Full screen", y, 50);
        var full = Button(box, "SettingsFullscreenButton", "Off", UiFactory.Top, new Vector2(110, y), new Vector2(220, 50), Blue, settings.ToggleFullscreen, 24);
        settings.fullscreenCaption = full.Owner.Find("Text")?.GetComponent<Text>();
        y -= 62;
        Row(box, "Quality", y, 50);
        var quality = Button(box, "SettingsQualityButton", "High", UiFactory.Top, new Vector2(110, y), new Vector2(220, 50), Blue, settings.NextQuality, 24);
        settings.qualityCaption = quality.Owner.Find("Text")?.GetComponent<Text>();
        y -= 62;
        Row(box, "Driving buttons", y, 50);
        var driving = Button(box, "SettingsDrivingButtonsButton", "Auto", UiFactory.Top, new Vector2(110, y), new Vector2(220, 50), Blue, settings.NextDrivingButtons, 24);
        settings.drivingButtonsCaption = driving.Owner.Find("Text")?.GetComponent<Text>();
        Button(box, "SettingsCloseButton", "Close", UiFactory.Bottom, new Vector2(0, 24), new Vector2(220, 64), Grey, settings.Close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A row's caption, its middle level with the middle of the control beside it (whose top is at <paramref name="y"/>).</summary>
    private static void Row(SceneObject box, string caption, float y, float controlHeight)
    {
        const float Height = 44;
        Label(box, caption.Replace(" ", "") + "Label", caption, UiFactory.Top, new Vector2(-180, y - (controlHeight - Height) / 2), new Vector2(200, Height), 26, Ink,
            align: TextAlignment.MiddleLeft);
    }
}
