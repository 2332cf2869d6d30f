using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The player's settings, read and written in one place: the music volume (kept under the game's long-standing
/// "AdjustSound", so every music slider shows and sets the same value), and the desktop settings — effects and voice
/// volumes, full screen, the window's size — under keys of their own that start with "furrow." so they never meet a
/// key of the game's progress or of its services; and the drawing quality under the key the window reads it from
/// and keeps its first run's automatic choice in.
/// </summary>
public sealed class GameSettings
{
    public const string MusicKey = "AdjustSound";
    public const string EffectsKey = "furrow.settings.effectsVolume";
    public const string VoicesKey = "furrow.settings.voicesVolume";
    public const string FullscreenKey = "furrow.settings.fullscreen";
    public const string QualityKey = QualitySetting.PreferenceKey;
    public const string DrivingButtonsKey = "furrow.settings.drivingButtons";
    public const string WindowWidthKey = "furrow.window.width";
    public const string WindowHeightKey = "furrow.window.height";

    /// <summary>The music's volume until the player sets one: what the music channel plays at from the start.</summary>
    public const float DefaultMusic = 0.6f;

    private readonly PreferenceStore _prefs;

    public GameSettings(PreferenceStore prefs) { _prefs = prefs; }

    /// <summary>Raised after any setting changed through this class (any instance), with the engine's store.</summary>
    public static event Action<PreferenceStore>? Changed;

    static GameSettings()
    {
        StaticRegistry.Register("GameSettings.Changed", () => Changed = null);
    }

    public float Music
    {
        get => Volume(MusicKey, DefaultMusic);
        set => SetVolume(MusicKey, value);
    }

    public float Effects
    {
        get => Volume(EffectsKey, 1f);
        set => SetVolume(EffectsKey, value);
    }

    public float Voices
    {
        get => Volume(VoicesKey, 1f);
        set => SetVolume(VoicesKey, value);
    }

    public bool Fullscreen
    {
        get => _prefs.GetInt(FullscreenKey, 0) == 1;
        set { _prefs.SetInt(FullscreenKey, value ? 1 : 0); Changed?.Invoke(_prefs); }
    }

    /// <summary>The drawing quality the window uses; high until chosen (the window's first frames may choose low).</summary>
    public RenderQuality Quality
    {
        get => QualitySetting.TryParse(_prefs.GetString(QualityKey, ""), out var q) ? q : RenderQuality.High;
        set { _prefs.SetString(QualityKey, QualitySetting.Name(value)); Changed?.Invoke(_prefs); }
    }

    /// <summary>When the on-screen pedals and steering buttons show; automatic until chosen.</summary>
    public DrivingButtonsMode DrivingButtons
    {
        get => _prefs.GetInt(DrivingButtonsKey, 0) is int v && Enum.IsDefined((DrivingButtonsMode)v) ? (DrivingButtonsMode)v : DrivingButtonsMode.Auto;
        set { _prefs.SetInt(DrivingButtonsKey, (int)value); Changed?.Invoke(_prefs); }
    }

    /// <summary>The windowed size the player last left the window at, if any.</summary>
    public (int Width, int Height)? WindowSize
    {
        get
        {
            int w = _prefs.GetInt(WindowWidthKey, 0), h = _prefs.GetInt(WindowHeightKey, 0);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        set
        {
            if (value is not { } v || v.Width <= 0 || v.Height <= 0) return;
            if (_prefs.GetInt(WindowWidthKey, 0) == v.Width && _prefs.GetInt(WindowHeightKey, 0) == v.Height) return;
            _prefs.SetInt(WindowWidthKey, v.Width);
            _prefs.SetInt(WindowHeightKey, v.Height);
        }
    }

    /// <summary>Sets the sound's volumes from the settings: the music channels and the effects and voice groups.</summary>
    public void ApplySound(Engine engine)
    {
        engine.Audio.SetGroupVolume(AudioGroup.Effects, Effects);
        engine.Audio.SetGroupVolume(AudioGroup.Voice, Voices);
        SoundManager.instance?.AdjustGameplayMusic(Music);
    }

    private float Volume(string key, float fallback)
    {
        float v = _prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    private void SetVolume(string key, float value)
    {
        if (!float.IsFinite(value)) return;
        _prefs.SetFloat(key, Math.Clamp(value, 0f, 1f));
        Changed?.Invoke(_prefs);
    }
}

/// <summary>
/// When the on-screen driving buttons show: <see cref="Auto"/> while the player uses the mouse or touch and not once
/// the keys or a pad drive; <see cref="On"/> always; <see cref="Off"/> never. Stored as 0, 1 and 2.
/// </summary>
public enum DrivingButtonsMode { Auto = 0, On = 1, Off = 2 }
