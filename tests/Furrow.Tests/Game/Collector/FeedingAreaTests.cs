/*
 * Drives the trigger that turns an empty trough into a full one, checking both the swap and the
 * calls it sends through the static CowHerd.Walk hook. Areas and items are built by hand as
 * trigger boxes; an item tagged OTBS that overlaps an area sets it off, and the swap follows after
 * the area's delay. CowHerd.Walk and GameConstant.once are static, so each test resets them before
 * building its scene.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class FeedingAreaTests
{
    private sealed record Area(objectOnWithTrigger Trigger, SceneObject Empty, SceneObject Full);

    /// <summary>
    /// Sets onObject and the 3-second delay but leaves offObject alone; the first test later finds
    /// the EmptyTrough child in it, so the trigger fills it in itself.
    /// </summary>
    private static Area NewArea(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        // A kinematic body makes the area a mover, so that it hears items resting in it.
        o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3, 2, 3); });
        var empty = new SceneObject("EmptyTrough", o);
        var full = new SceneObject("FullTrough", o);
        full.SetActive(false);
        var t = o.AddComponent<objectOnWithTrigger>(a => { a.onObject = full; a.delayTime = 3; });
        return new Area(t, empty, full);
    }

    private static SceneObject Item(string tag, Vector3 at)
    {
        var o = new SceneObject("Item") { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f); });
        return o;
    }

    [Fact]
    public void The_first_placed_item_of_the_run_calls_the_cows_and_every_one_swaps_the_area_and_stops_them_after_the_delay()
    {
        StaticRegistry.ResetAll();
        var engine = new Furrow.Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(engine);
        var calls = new List<bool>();
        // Records the argument of each call in order, so the list shows walk (true) and stop
        // (false) as they come.
        CowHerd.Walk = calls.Add;
        var first = NewArea("FeedingA", new Vector3(0, 0, 0));
        var second = NewArea("FeedingB", new Vector3(50, 0, 0));
        sim.Frame();

        Item("Untagged", new Vector3(0, 0, 0));
        sim.Frames(3);
        Assert.Empty(calls);

        Item("OTBS", new Vector3(0, 0, 0));
        sim.Frames(3);
        Assert.Equal([true], calls);
        Assert.True(GameConstant.once);
        Assert.Equal(1, engine.Log.Count("Object with trigger calls"));
        Assert.Same(first.Empty, first.Trigger.offObject);
        // Three frames plus 2.5 s is still short of the 3-second delay; the further 1 s passes it.
        sim.Run(2.5);
        Assert.True(first.Empty.ActiveSelf);
        sim.Run(1);
        Assert.Equal([true, false], calls);
        Assert.False(first.Empty.ActiveSelf);
        Assert.True(first.Full.ActiveSelf);

        // Later in the same run: the swap and the stop, but no second call to walk.
        Item("OTBS", new Vector3(50, 0, 0));
        // The second area stands 50 units away, so this item touches only that one and adds just a
        // false to the list.
        sim.Frames(3);
        sim.Run(3.5);
        Assert.Equal([true, false, false], calls);
        Assert.Equal(1, engine.Log.Count("Object with trigger calls"));
        Assert.False(second.Empty.ActiveSelf);
        Assert.True(second.Full.ActiveSelf);
    }

    [Fact]
    public void Without_cows_in_the_scene_the_area_still_swaps()
    {
        StaticRegistry.ResetAll();
        var sim = new Sim(new Furrow.Platform.Engine { RethrowExceptions = true });
        Assert.Null(CowHerd.Walk);
        var area = NewArea("Feeding", Vector3.Zero);
        sim.Frame();
        Item("OTBS", Vector3.Zero);
        sim.Frames(3);
        sim.Run(3.5);
        Assert.True(area.Full.ActiveSelf);
        Assert.False(area.Empty.ActiveSelf);
    }
}
