using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// How far the things of the farm carry. A sound that comes from something in the world fades with its distance from
/// the camera and pans to its side; the radio, the music, the interface and the farm's air stay where they are.
/// </summary>
public static class WorldSounds
{
    /// <summary>
    /// An engine carries far, and every chase view sits well inside its near distance (the high one with a load in
    /// tow, 34 m off, included), so a vehicle driven sounds the same from any of them; a preview or cut-scene camera
    /// away from it hears it fade and move.
    /// </summary>
    public static void Engine(AudioSource s) => Place(s, 36f, 160f);

    /// <summary>A tool's work is quieter than the engine pulling it and carries less, but the combine's chase views sit inside its near distance too.</summary>
    public static void Tool(AudioSource s) => Place(s, 30f, 100f);

    /// <summary>A cow's moo, a hog's grunt, a bark: heard across a yard, gone beyond the next field.</summary>
    public static void Animal(AudioSource s) => Place(s, 5f, 50f);

    /// <summary>A gate's clank and the like: close by only.</summary>
    public static void Thing(AudioSource s) => Place(s, 4f, 35f);

    private static void Place(AudioSource s, float near, float far)
    {
        s.Spatial = true;
        s.MinDistance = near;
        s.MaxDistance = far;
    }
}
