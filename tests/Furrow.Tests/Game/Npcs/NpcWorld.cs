using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>A fresh process with one small scene holding the sound manager; tests add their figures to it.</summary>
internal sealed class NpcWorld
{
    public NpcWorld(Action<PreferenceStore>? prefs = null)
    {
        StaticRegistry.ResetAll();
        Engine = new Platform.Engine { RethrowExceptions = true };
        Sim = new Sim(Engine);
        prefs?.Invoke(Engine.Prefs);
        Engine.Scenes.Register(0, "Npcs", _ =>
        {
            SoundManagerBuilder.Build();
            new SceneObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(400, 1, 400); c.Center = new Vector3(0, -0.5f, 0); });
        });
        Engine.Scenes.LoadScene(0);
        Sim.Frames(2);
    }

    public Platform.Engine Engine { get; }
    public Sim Sim { get; }

    public static readonly Vector3 Away = new(0, 0, -180);

    /// <summary>Something tagged "Player": the farmer on foot, or a vehicle when <paramref name="vehicle"/>.</summary>
    public SceneObject Visitor(bool vehicle, string tag = "Player")
    {
        var o = new SceneObject(vehicle ? "Truck" : "Walker") { Tag = tag };
        o.Transform.Position = Away;
        o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 2, 1); c.Center = new Vector3(0, 1, 0); });
        if (vehicle) o.AddComponent<VehicleController>(c => c.Enabled = false);
        return o;
    }

    public void Put(SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        Sim.Frames(3);
    }

    /// <summary>A straight path along +Z from the origin, 40 m long.</summary>
    public static WaypointPath Path()
    {
        var o = new SceneObject("Path");
        var w = o.AddComponent<WaypointPath>();
        w.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 40)]);
        return w;
    }
}
