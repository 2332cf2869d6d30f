using System.Numerics;
using Furrow.Platform;
using static Furrow.Game.ModelKit;

namespace Furrow.Game;

/// <summary>
/// The effect anchors the models carry: particle effects that stay off until the game switches their object on
/// (an emitter plays from the moment its object is enabled), and the parking pad. Emitters shoot along their
/// object's up axis, so the ones that fall (seed, mist, milk) are turned upside down.
/// </summary>
public static class VehicleEffects
{
    /// <summary>"Smoke" under the exhaust point: grey puffs that rise and grow.</summary>
    public static SceneObject Smoke(SceneObject exhaust)
    {
        var smoke = Point(exhaust, ModelNames.Smoke, Vector3.Zero);
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.Rate = 14; e.Lifetime = 1.6f; e.Speed = 1.2f; e.Spread = 12; e.Gravity = -0.4f;
            e.StartColor = new Color(0.38f, 0.38f, 0.4f, 0.55f); e.StartSize = 0.18f; e.EndSize = 0.7f; e.MaxParticles = 40;
        });
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>The "ParkingPoint" pad: a flat glowing disc on the ground beside a parked vehicle.</summary>
    public static SceneObject ParkingPad(SceneObject root, Vector3 position, float diameter)
    {
        var pad = Point(root, ModelNames.ParkingPoint, position);
        var disc = Part(pad, "Pad", Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(diameter, 0.02f, diameter),
            new Color(0.2f, 0.85f, 1f, 0.45f));
        disc.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.1f, 0.45f, 0.55f);
        return pad;
    }

    /// <summary>An effect anchor with its emitter, off by default. <paramref name="falling"/> turns it to shoot down.</summary>
    public static SceneObject Effect(SceneObject parent, string name, Vector3 position, bool falling, Action<ParticleEmitter> setup)
    {
        var o = Point(parent, name, position, falling ? new Vector3(180, 0, 0) : default);
        o.AddComponent(setup);
        o.SetActive(false);
        return o;
    }
}
