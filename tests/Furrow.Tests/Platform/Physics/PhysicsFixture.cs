/*
 * Supplies the shared setup for the physics tests: a fresh engine, ready-made boxes and bodies,
 * and a component that records trigger events as text. Call NewWorld first in a test, because the
 * builders make scene objects without naming an engine, yet those objects must end up in the new
 * one.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Writes every trigger event it hears as "enter|stay|exit:otherName".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Optional hook for tests that need the other collider itself or one order across several
    /// logs.
    /// </summary>
    public Action<string, Collider>? OnEvent;

    protected internal override void OnTriggerEnter(Collider other) => Add("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("exit", other);

    private void Add(string kind, Collider other)
    {
        // Recorded before the hook runs, so an event stays in the list even when the hook throws.
        Events.Add(kind + ":" + other.Name);
        OnEvent?.Invoke(kind, other);
    }

    public IEnumerable<string> Without(string kind) => Events.Where(e => !e.StartsWith(kind + ":"));
}

internal static class PhysicsFixture
{
    /// <summary>A fresh engine stepped one physics step per frame.</summary>
    public static (Platform.Engine Engine, Sim Sim) NewWorld()
    {
        // Done before the engine is constructed, so the reset cannot touch anything the new engine
        // registers.
        StaticRegistry.ResetAll();
        // Exceptions surface in the test by default; a test about a failing handler has to turn
        // this off.
        var e = new Platform.Engine { RethrowExceptions = true };
        return (e, new Sim(e, GameTime.FixedDeltaTime));
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger, SceneObject? parent = null, string tag = "Untagged")
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
    }

    /// <summary>A kinematic body with a trigger box, the usual shape of a tool or a player volume.</summary>
    public static Rigidbody Mover(string name, Vector3 position, Vector3 size, bool trigger = true, bool kinematic = true, string tag = "Player")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        // Pass kinematic: false for a body that velocity, gravity and push-out can move.
        var rb = o.AddComponent<Rigidbody>(r => r.IsKinematic = kinematic);
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return rb;
    }
}
