using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Turns the showroom stage slowly, so every side of the tractor on it is seen.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 12f;

    protected override void Update()
    {
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(Engine.Time.Seconds * degreesPerSecond * Math.PI / 180.0));
    }
}
