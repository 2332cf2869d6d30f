using Furrow.Platform;

namespace Furrow.Game;

/// <summary>One greeting of a townsperson: the gesture's animator trigger, how long it lasts, and an optional voice line.</summary>
public sealed class Interaction
{
    public string anim = "Wave";
    public float time = 2f;
    public AudioClip? clip;
}
