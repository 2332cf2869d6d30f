using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>One entry of a pick-up spot's list: what is spawned, where, its sound and its on-screen animation.</summary>
public sealed class PickUp
{
    /// <summary>The template copied into the spot; its tag says what it is ("Coin", "Diamond", ...).</summary>
    public SceneObject? pickUpObj;

    /// <summary>Added to the spawned copy's position, in world space.</summary>
    public Vector3 offset;

    public AudioClip? audioClip;

    /// <summary>A template shown inside the gameplay interface when the item is collected; optional.</summary>
    public SceneObject? pickUpAnim;
}
