/*
 * Adds a small turn to the part each frame, scaled by the vehicle's speed, and leaves it still
 * without a vehicle or axis.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Turns a part (a wheel, a reel, a rotor) with the speed of the vehicle.</summary>
public sealed class RotateObject : Component
{
    public enum Axis { None = 0, X = 1, Y = 2, Z = 3 }

    public VehicleController? player;
    public Axis selected_axis;
    public int speed = 1;

    /// <summary>
    /// A vehicle assigned beforehand is kept; otherwise the first one found is used, or null.
    /// </summary>
    protected override void Start() => player ??= Engine.Scenes.FindAll<VehicleController>().FirstOrDefault();

    protected override void Update()
    {
        if (player == null || selected_axis == Axis.None) return;
        // With Speed 10, speed 2 and a 0.02 s frame this gives 0.4 degrees; a negative factor
        // reverses the turn.
        float degrees = Time.DeltaTime * player.Speed * speed;
        var axis = selected_axis switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        // Multiplying on the right turns the part about its own axis, however it is already
        // tilted.
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad);
    }
}
