/*
 * Checks how a source marked Spatial turns its place relative to the listening camera into the
 * volume and pan of its voice. Both tests run the engine in frames of 0.02 and read the
 * NullAudioBackend, whose Voices are indexed by the source's Voice. A change in the scene shows
 * there after the next frame, so the order is change, run a frame, then read. One test tries fixed
 * places, the other moves the source and swaps cameras.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class SpatialSoundTests
{
    private static AudioClip Clip() => new("hum", Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1000);

    /// <summary>
    /// Attenuation is the near distance over the actual one, held at 1 inside 5 m: 10 m gives 5 /
    /// 10 = 0.5. Over the last 12 m it is also faded to zero, so 54 m gives 5 / 54 × 6 / 12, about
    /// 0.046. Pan is PanWidth times the sideways share of the direction.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Places => new()
    {
        // The listener stands at the origin looking along +Z; its right is −X. Near 5 m, far 60 m.
        { "close ahead", new(0, 0, 3), 1f, 0f },
        { "twice the near distance ahead", new(0, 0, 10), 0.5f, 0f },
        { "four times, behind", new(0, 0, -20), 0.25f, 0f },
        { "to the right", new(-10, 0, 0), 0.5f, AudioSystem.PanWidth },
        { "to the left", new(10, 0, 0), 0.5f, -AudioSystem.PanWidth },
        { "ahead and to the right", new(-10, 0, 10), 5f / MathF.Sqrt(200), AudioSystem.PanWidth / MathF.Sqrt(2) },
        { "fading out near the far end", new(0, 0, 54), 5f / 54 * (60 - 54) / 12, 0f },
        { "beyond the far end", new(0, 0, 61), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_world_sound_falls_off_with_distance_and_pans_to_its_side(string where, Vector3 at, float attenuation, float pan)
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e, 0.02f);
        var backend = (NullAudioBackend)e.Audio.Backend;
        new SceneObject("Camera").AddComponent<Camera>();
        var speaker = new SceneObject("Speaker");
        speaker.Transform.Position = at;
        var s = speaker.AddComponent<AudioSource>(a => { a.Clip = Clip(); a.Loop = true; a.Volume = 0.8f; a.Spatial = true; a.MinDistance = 5; a.MaxDistance = 60; });
        // The same sound, not in the world: the interface's, the radio's.
        var flat = new SceneObject("Flat", speaker).AddComponent<AudioSource>(a => { a.Clip = Clip(); a.Loop = true; a.Volume = 0.8f; });
        sim.Frames(1);
        s.Play();
        // Flat is a child of the speaker and stands at the same place, so what sets it apart is
        // that Spatial was left unset.
        flat.Play();
        sim.Frames(1);
        Assert.Equal(attenuation, s.Attenuation, 3);
        Assert.Equal(0.8f * attenuation, backend.Voices[s.Voice].Volume, 3);
        Assert.Equal(pan, backend.Voices[s.Voice].Pan, 3);
        Assert.Equal(0.8f, backend.Voices[flat.Voice].Volume, 3);
        Assert.Equal(0f, backend.Voices[flat.Voice].Pan);
        _ = where;
    }

    [Fact]
    public void A_moving_source_is_followed_frame_by_frame_and_the_listener_is_the_camera_the_player_sees()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e, 0.02f);
        var backend = (NullAudioBackend)e.Audio.Backend;
        new SceneObject("View").AddComponent<Camera>();
        // The mini-map looks down from above the source: a corner camera is never the listener.
        var map = new SceneObject("Map");
        map.Transform.Position = new Vector3(40, 30, 0);
        // Its Depth exceeds the cut-scene camera's below, so depth alone cannot pick the listener.
        // Heard from here, the source at x = 0 would be about 50 m off and near 0.1 in volume, not
        // 1.
        map.AddComponent<Camera>(c => { c.Depth = 10; c.Viewport = (0.75f, 0, 0.25f, 0.25f); });
        var speaker = new SceneObject("Speaker");
        var s = speaker.AddComponent<AudioSource>(a => { a.Clip = Clip(); a.Loop = true; a.Spatial = true; a.MinDistance = 5; a.MaxDistance = 100; });
        sim.Frames(1);
        s.Play();
        var heard = new List<(float Volume, float Pan)>();
        // It drives past from the left, 5 m ahead, to the right, then away.
        for (int x = 40; x >= -40; x -= 2)
        {
            speaker.Transform.Position = new Vector3(x, 0, 5);
            sim.Frames(1);
            heard.Add((backend.Voices[s.Voice].Volume, backend.Voices[s.Voice].Pan));
        }
        // The 41 readings run from x = 40 down to -40, so index 20 is x = 0, where the distance
        // equals MinDistance.
        int closest = heard.Count / 2;
        Assert.Equal(1f, heard[closest].Volume, 3);
        Assert.Equal(0f, heard[closest].Pan, 3);
        for (int k = 1; k <= closest; k++)
        {
            Assert.True(heard[k].Volume >= heard[k - 1].Volume, $"louder as it comes: {heard[k - 1]} then {heard[k]}");
            Assert.True(heard[k].Pan >= heard[k - 1].Pan - 1e-4f, $"the pan swings from left to right: {heard[k - 1]} then {heard[k]}");
        }
        Assert.True(heard[0].Pan < -0.6f && heard[^1].Pan > 0.6f, $"from {heard[0]} to {heard[^1]}");

        // A full-screen camera drawn over the view (a cut-scene's) is the listener while it is up.
        var cut = new SceneObject("CutScene");
        // The drive ended here, so the distance is zero and the volume 1. With this camera off,
        // the view at the origin hears the source from about 40.3 m, at 0.124.
        cut.Transform.Position = new Vector3(-40, 0, 5);
        cut.AddComponent<Camera>(c => c.Depth = 5);
        sim.Frames(1);
        Assert.Equal(1f, backend.Voices[s.Voice].Volume, 3);
        cut.SetActive(false);
        sim.Frames(1);
        Assert.Equal(5f / MathF.Sqrt(40 * 40 + 25), backend.Voices[s.Voice].Volume, 3);
    }
}
