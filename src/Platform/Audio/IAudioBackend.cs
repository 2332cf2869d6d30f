namespace Furrow.Platform;

/// <summary>
/// What actually makes the sound. The audio system keeps the state of every source itself (playing, paused,
/// position, clocked in real time), so the game behaves the same with or without a device; a backend only
/// mirrors that state on its voices. The desktop host implements it on its audio device; the default
/// <see cref="NullAudioBackend"/> stays silent. All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Makes a voice for one source and returns its handle (unique among this backend's live voices).</summary>
    int CreateVoice();

    /// <summary>Releases a voice; the handle is not used again.</summary>
    void DestroyVoice(int voice);

    /// <summary>
    /// Starts <paramref name="clip"/> from its first sample, rising from silence over <paramref name="fadeIn"/> seconds,
    /// and replaces whatever the voice was playing, which falls away over <paramref name="fadeOut"/> seconds meanwhile
    /// (0: as quickly as the backend can without a click).
    /// </summary>
    void Play(int voice, AudioClip clip, bool loop, float volume, float fadeIn, float fadeOut);

    /// <summary>Stops the voice; what it was playing falls away over <paramref name="fadeOut"/> seconds (0: at once).</summary>
    void Stop(int voice, float fadeOut);

    /// <summary>The voice's clip has played to its end (the system keeps the time): nothing of it sounds any more.</summary>
    void Ended(int voice);

    /// <summary>Holds the voice at its position.</summary>
    void Pause(int voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(int voice);

    /// <summary>Volume 0..1, applied at once, also while playing.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback rate (pitch and speed together, 1 as recorded), applied at once, also while playing.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Places the voice between the speakers, −1 left, 0 centre, 1 right; applied at once, also while playing.</summary>
    void SetPan(int voice, float pan);

    /// <summary>Changes whether the clip loops; applies to the play in progress.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>
    /// Whether the voice is sounding (not paused, not finished). The system asks this of looping voices only:
    /// one that a backend lets run out is started again, so a backend without native looping still loops.
    /// </summary>
    bool IsPlaying(int voice);
}
