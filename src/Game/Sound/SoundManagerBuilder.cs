using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Puts the sound manager into the scene being built: its object, the four channel sources as children 0..3
/// (effects, music, radio, voice) and the synthesized clips. Every scene that may be the first of a run calls
/// it; the copies after the first remove themselves.
/// </summary>
public static class SoundManagerBuilder
{
    public const string ObjectName = "SoundManager";

    /// <summary>Channel volumes as the scenes set them; music and radio change later with the sound slider.</summary>
    public const float EffectsVolume = 1f;
    public const float MusicVolume = GameSettings.DefaultMusic;
    public const float RadioVolume = 0.6f;
    public const float VoiceVolume = 1f;

    /// <summary>
    /// How long the music and the radio take to come in and to go: a change of scene or of station cross-fades over it,
    /// so the menu's tune is let down as the level's farm comes up rather than stopping mid-note.
    /// </summary>
    public const float MusicFadeSeconds = 0.4f;

    /// <summary>A jingle or a click stopped by the next one, or by the next screen, is let down over this rather than cut.</summary>
    public const float EffectsFadeOutSeconds = 0.25f;

    /// <summary>A voice line cut short by the next (or by the level's end) falls away as quickly as a word can.</summary>
    public const float VoiceFadeOutSeconds = 0.12f;

    public static SoundManager Build(GameSounds? sounds = null)
    {
        sounds ??= GameSounds.Shared;
        var root = new SceneObject(ObjectName);
        Channel(root, "Effects", EffectsVolume, loop: false, AudioGroup.Effects, 0f, EffectsFadeOutSeconds);
        Channel(root, "Music", MusicVolume, loop: true, AudioGroup.Music, MusicFadeSeconds, MusicFadeSeconds);
        Channel(root, "Radio", RadioVolume, loop: true, AudioGroup.Music, MusicFadeSeconds, MusicFadeSeconds);
        Channel(root, "Voice", VoiceVolume, loop: false, AudioGroup.Voice, 0f, VoiceFadeOutSeconds);
        return root.AddComponent<SoundManager>(m =>
        {
            m.mainmenu = sounds.mainmenu;
            m.gameplay = sounds.gameplay;
            m.complete = sounds.complete;
            m.Win = sounds.Win;
            m.fail = sounds.fail;
            m.pickup = sounds.pickup;
            m.buttonClicked = sounds.buttonClicked;
            m.Sack = sounds.Sack;
            m.Hit = sounds.Hit;
            m.coinExplode = sounds.coinExplode;
            m.npcHelloMan = sounds.npcHelloMan;
            m.npcHelloGirl = sounds.npcHelloGirl;
            m.npcHit = sounds.npcHit;
            m.npcScaredMan = sounds.npcScaredMan;
            m.npcScaredWoman = sounds.npcScaredWoman;
            m.RadioMusic = sounds.RadioMusic.ToArray();
            m.femaleNPC = sounds.femaleNPC.ToArray();
            m.maleNPC = sounds.maleNPC.ToArray();
        });
    }

    private static void Channel(SceneObject root, string name, float volume, bool loop, AudioGroup group, float fadeIn, float fadeOut)
    {
        var obj = new SceneObject(name, root);
        obj.AddComponent<AudioSource>(s =>
        {
            s.Group = group;
            s.FadeInSeconds = fadeIn;
            s.FadeOutSeconds = fadeOut;
            s.Volume = volume;
            s.Loop = loop;
            s.PlayOnAwake = false;
        });
    }
}
