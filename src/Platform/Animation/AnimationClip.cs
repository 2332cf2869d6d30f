namespace Furrow.Platform;

/// <summary>How a clip of the legacy <see cref="Animation"/> player behaves at its end.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays once and stops on its last pose.</summary>
    Once,

    /// <summary>Starts over at the end.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, without end.</summary>
    PingPong,

    /// <summary>Plays once and keeps playing its last pose until stopped.</summary>
    ClampForever,
}

/// <summary>A named procedural clip of the legacy <see cref="Animation"/> player.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, PoseFunction pose, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        Name = name;
        Length = Math.Max(0, length);
        Pose = pose;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public PoseFunction Pose { get; }

    public ClipWrapMode WrapMode { get; set; }
}
