using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The one place that plays music and sound effects, kept for the whole run. Its four channels are the audio
/// sources on the first four children of its object, by position: 0 effects, 1 music, 2 radio, 3 voice.
/// Playing a clip on a channel replaces whatever that channel was playing. The only state of its own is the
/// current radio station <see cref="n"/>, which therefore survives scene loads with the manager.
/// </summary>
public sealed class SoundManager : Component
{
    public const int EffectsChannel = 0;
    public const int MusicChannel = 1;
    public const int RadioChannel = 2;
    public const int VoiceChannel = 3;

    public static SoundManager? instance;

    public AudioClip? mainmenu;
    public AudioClip? gameplay;
    public AudioClip? complete;
    public AudioClip? Win;
    public AudioClip? fail;
    public AudioClip? pickup;
    public AudioClip? buttonClicked;
    public AudioClip? Sack;
    public AudioClip? Hit;
    public AudioClip? coinExplode;
    public AudioClip? npcHelloMan;
    public AudioClip? npcHelloGirl;
    public AudioClip? npcHit;
    public AudioClip? npcScaredMan;
    public AudioClip? npcScaredWoman;

    public AudioClip[] RadioMusic = [];
    public AudioClip[] femaleNPC = [];
    public AudioClip[] maleNPC = [];

    /// <summary>Index of the current radio station in <see cref="RadioMusic"/>.</summary>
    public int n;

    static SoundManager()
    {
        StaticRegistry.Register("SoundManager.instance", () => instance = null);
    }

    protected override void Awake()
    {
        // The first manager of the run stays; the copies that later scenes bring remove themselves.
        if (instance == null || !instance.IsAlive)
        {
            instance = this;
            Owner.DontDestroyOnLoad();
            // The player's volumes hold from the first sound of the run.
            new GameSettings(Engine.Prefs).ApplySound(Engine);
        }
        else if (instance != this)
        {
            SceneObject.Destroy(Owner);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The source of channel <paramref name="k"/>, or null when the scene did not provide it.</summary>
    public AudioSource? Channel(int k) =>
        k >= 0 && k < Owner.ChildCount ? Owner.GetChild(k).GetComponent<AudioSource>() : null;

    private void PlayOn(int k, AudioClip? clip)
    {
        var source = Channel(k);
        if (source == null) return;
        source.Clip = clip;
        source.Play();
    }

    private void StopChannel(int k) => Channel(k)?.Stop();

    public void PlayMainmenuMusic() => PlayOn(MusicChannel, mainmenu);

    public void PlayGameplayMusic()
    {
        PlayOn(MusicChannel, gameplay);
        if (n >= 0 && n < RadioMusic.Length) PlayOn(RadioChannel, RadioMusic[n]);
    }

    public void AdjustGameplayMusic(float value)
    {
        var music = Channel(MusicChannel);
        if (music != null) music.Volume = value;
        var radio = Channel(RadioChannel);
        if (radio != null) radio.Volume = value;
    }

    public void StopMusic()
    {
        StopChannel(MusicChannel);
        StopChannel(RadioChannel);
    }

    public void StopCurrentMusic() => StopChannel(EffectsChannel);

    public void PlayCompleteSound() => PlayOn(EffectsChannel, complete);

    public void PlayWinSounds() => PlayOn(EffectsChannel, Win);

    public void PlayFailSound() => PlayOn(EffectsChannel, fail);

    public void PlayPickupSound() => PlayOn(EffectsChannel, pickup);

    public void PlayButtonClickedSound() => PlayOn(EffectsChannel, buttonClicked);

    public void PlaySackSound() => PlayOn(EffectsChannel, Sack);

    public void PlayHitSound() => PlayOn(VoiceChannel, Hit);

    public void PlayCoinExpodingSound() => PlayOn(VoiceChannel, coinExplode);

    public void PlayVoiceover(AudioClip clip) => PlayOn(VoiceChannel, clip);

    public void PlayNPCVoiceover(AudioClip clip) => PlayOn(VoiceChannel, clip);

    public void PlayNPCHelloGirl() => PlayRandom(femaleNPC);

    public void PlayNPCHelloMan() => PlayRandom(maleNPC);

    public void PlayNPCHit() => PlayOn(VoiceChannel, npcHit);

    public void PlayNPCScaredMan() => PlayOn(VoiceChannel, npcScaredMan);

    public void PlayNPCScaredWoman() => PlayOn(VoiceChannel, npcScaredWoman);

    public void StopNPCSound() => StopChannel(VoiceChannel);

    public void NextMusicChange()
    {
        int count = RadioMusic.Length;
        if (count == 0) return; // no stations: nothing to tune to
        if (n + 1 == count) n = 0;
        else n = n + 1;
        // An index set out of range from outside would otherwise never come back into the list.
        if (n < 0 || n >= count) n = 0;
        PlayOn(RadioChannel, RadioMusic[n]);
    }

    public void PreMusicChange()
    {
        int count = RadioMusic.Length;
        if (count == 0) return;
        if (n <= 0) n = count - 1;
        else n = n - 1;
        if (n >= count) n = count - 1;
        PlayOn(RadioChannel, RadioMusic[n]);
    }

    private void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0) return; // an empty list has nothing to greet with
        PlayOn(VoiceChannel, clips[Engine.Random.Next(0, clips.Length)]);
    }
}
