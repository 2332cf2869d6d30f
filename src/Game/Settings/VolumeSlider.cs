using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Binds a slider to one of the player's volumes: it shows the stored value whenever it is shown (and while another
/// slider changes it), and a move of it stores the value and applies it to the sound at once.
/// </summary>
public sealed class VolumeSlider : Component
{
    public enum Which { Music, Effects, Voices }

    public Which volume = Which.Music;

    private Slider? _slider;
    private bool _writing;

    protected override void Awake()
    {
        _slider = Owner.GetComponent<Slider>();
        _slider?.OnValueChanged.AddListener(Store);
    }

    protected override void OnEnable()
    {
        GameSettings.Changed += Refresh;
        Refresh(Engine.Prefs);
    }

    protected override void OnDisable() => GameSettings.Changed -= Refresh;

    private void Refresh(PreferenceStore prefs)
    {
        if (_writing || _slider == null || !ReferenceEquals(prefs, Engine.Prefs)) return;
        var s = new GameSettings(prefs);
        _slider.SetValueWithoutNotify(volume switch { Which.Effects => s.Effects, Which.Voices => s.Voices, _ => s.Music });
    }

    private void Store(float value)
    {
        var s = new GameSettings(Engine.Prefs);
        _writing = true;
        try
        {
            switch (volume)
            {
                case Which.Effects: s.Effects = value; break;
                case Which.Voices: s.Voices = value; break;
                default: s.Music = value; break;
            }
        }
        finally { _writing = false; }
        s.ApplySound(Engine);
    }
}
