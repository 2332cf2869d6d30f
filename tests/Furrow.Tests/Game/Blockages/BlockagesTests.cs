/*
 * Exercises the things that bar or open the way on the farm: level blockages, the pen fence, props
 * and doors that move when a visitor arrives, and the plough's attach point. Most tests build a
 * small NpcWorld by hand, run a frame so that the new components settle, then move a visitor into
 * a trigger box and read the result. The others load the gameplay scene through Play to check that
 * its own objects are wired the same way. The fence is reached through the static
 * MetalFence._instance, so which fence holds that place decides what its static calls do.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class BlockagesTests
{
    /// <summary>
    /// A blockage stands only in mode 0, at the index equal to the level. Level 4 runs past the
    /// four entries and shows none; -1 stands for none here because it matches no index.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 4, -1)]
    [InlineData(1, 3, -1)]
    [InlineData(2, 0, -1)]
    public void The_manager_shows_only_the_current_career_levels_blockage_while_it_is_enabled(int mode, int level, int shown)
    {
        // The level is stored under a key that carries the mode, so mode 1 with level 3 writes
        // CurrentLevel1 and must not bring out career blockage 3.
        var w = new NpcWorld(p => { p.SetInt("CurrentMode", mode); p.SetInt("CurrentLevel" + mode, level); });
        var blockages = Enumerable.Range(0, 4).Select(i => { var b = new SceneObject($"B{i}"); b.SetActive(false); return b; }).ToArray();
        var o = new SceneObject("BlockagesManager");
        var m = o.AddComponent<BlockagesManager>(x => x.blockage = blockages);
        w.Sim.Frame();
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), blockages.Select(b => b.ActiveSelf));
        // Passing false hides them all, while passing true picks again by mode and level rather
        // than showing the whole array. In the rows with -1, true therefore still shows nothing.
        m.isBlockageActive(false);
        Assert.All(blockages, b => Assert.False(b.ActiveSelf));
        m.isBlockageActive(true);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), blockages.Select(b => b.ActiveSelf));
        // Switching off the manager's object must clear the blockage too, or it would stay
        // standing with nothing in charge of it.
        o.SetActive(false);
        Assert.All(blockages, b => Assert.False(b.ActiveSelf));
    }

    /// <summary>
    /// Builds a fence of four loose sections with index 2 as the gate. The sections are not
    /// children of the fence object, so their active state changes only through the component's
    /// calls. Callers run a frame before they use the fence.
    /// </summary>
    private static (MetalFence Fence, SceneObject[] Sections) Fence(string name = "Fence")
    {
        var sections = Enumerable.Range(0, 4).Select(i => new SceneObject($"{name}_{i}")).ToArray();
        var f = new SceneObject(name).AddComponent<MetalFence>(m => { m.metalFences = sections; m.offMetalFenceNumber = 2; });
        return (f, sections);
    }

    [Fact]
    public void The_gate_goes_alone_and_a_fence_opener_hides_every_section_and_brings_them_all_back_gate_included()
    {
        var w = new NpcWorld();
        var (_, sections) = Fence();
        w.Sim.Frame();
        // The second argument narrows the call to the gate, leaving sections 0, 1 and 3 standing.
        // With false there, as in the two-fence test, the call covers every section.
        MetalFence.isMetalFenceActive(false, true);
        Assert.Equal([true, true, false, true], sections.Select(s => s.ActiveSelf));
        var opener = new SceneObject("Opener");
        // The opener is switched off before its component is added, so the SetActive(true) below
        // is the moment the fence opens. The gate is still hidden from the call above, which is
        // why closing again must restore it as well.
        opener.SetActive(false);
        opener.AddComponent<MetalFenceOff>();
        opener.SetActive(true);
        Assert.All(sections, s => Assert.False(s.ActiveSelf));
        opener.SetActive(false);
        Assert.All(sections, s => Assert.True(s.ActiveSelf));
    }

    [Theory]
    [InlineData(2, 0, false)] // free drive roams the farm: the pen stands open
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    public void In_the_real_scene_free_drive_opens_the_whole_pen_fence_and_the_other_modes_keep_it(int mode, int level, bool closed)
    {
        var sim = Play(mode, level);
        // The sections are read only after the scene has run two frames, when the mode has had its
        // say on the fence.
        sim.Frames(2);
        var sections = MetalFence._instance!.metalFences;
        Assert.NotEmpty(sections);
        // The gate may be swung by a level's cows; every other section tells whether the fence stands.
        int gate = MetalFence._instance.offMetalFenceNumber;
        for (int i = 0; i < sections.Length; i++)
            if (i != gate) Assert.Equal(closed, sections[i]!.ActiveSelf);
    }

    [Fact]
    public void A_second_fence_has_no_effect_and_with_none_alive_the_calls_do_nothing()
    {
        var w = new NpcWorld();
        var (first, a) = Fence("First");
        var (second, b) = Fence("Second");
        w.Sim.Frame();
        Assert.Same(first, MetalFence._instance);
        // Only the surplus component is destroyed; its object and sections live on. Section list b
        // therefore stays up when the static call below hides list a.
        Assert.True(second.IsDestroyed);
        Assert.True(second.Owner.IsAlive);
        MetalFence.isMetalFenceActive(false, false);
        Assert.All(a, s => Assert.False(s.ActiveSelf));
        Assert.All(b, s => Assert.True(s.ActiveSelf));
        // With the holder of _instance gone, the next static call must neither throw nor show
        // anything: the sections hidden above stay hidden.
        SceneObject.DestroyImmediate(first.Owner);
        MetalFence.isMetalFenceActive(true, false);
        Assert.All(a.Where(s => s.IsAlive), s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void An_animated_prop_plays_once_holds_the_player_for_its_real_time_duration_then_lets_go()
    {
        var w = new NpcWorld();
        var prop = new SceneObject("Prop");
        prop.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 2, 3); });
        // The clip lasts 0.5 s while animDuration is 2 s, so a player still held after the clip's
        // end shows that the handler's own duration counts. PlayAutomatically is off, so the
        // arrival is what starts the clip.
        prop.AddComponent<Animation>(a => { a.PlayAutomatically = false; a.AddClip(new AnimationClip("open", 0.5f, (_, _, _) => { })); a.Clip = a.GetClip("open"); });
        var data = new SceneObject("AnimData");
        data.SetActive(false);
        var handler = prop.AddComponent<AnimationHandler>(h => { h.animDuration = 2f; h.animData = data; });
        w.Sim.Frame();
        var anim = prop.GetComponent<Animation>()!;
        var visitor = w.Visitor(vehicle: true);
        var body = visitor.GetComponent<Rigidbody>()!;
        // The body must start non-kinematic, otherwise neither the hold nor the release could be
        // seen on it.
        body.IsKinematic = false;
        w.Put(visitor, Vector3.Zero);
        Assert.True(anim.IsPlaying);
        Assert.True(handler.once);
        Assert.True(body.IsKinematic);
        Assert.True(data.ActiveSelf);
        // The hold runs on real time: a stopped game does not keep the player stuck.
        w.Engine.Time.TimeScale = 0f;
        w.Sim.Run(2.1);
        w.Engine.Time.TimeScale = 1f;
        Assert.False(data.ActiveSelf);
        Assert.False(body.IsKinematic);

        // Leaving and coming back is a fresh trigger entry, but once is already set, so the prop
        // neither shows its data nor holds the player again.
        w.Put(visitor, NpcWorld.Away);
        w.Put(visitor, Vector3.Zero);
        Assert.False(data.ActiveSelf);
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// The handler puts back the state it found instead of simply clearing the flag. The hold of 1
    /// s is over after 1.2 s, and the body, left as the visitor came, is still kinematic.
    /// </summary>
    [Fact]
    public void A_prop_gives_a_player_that_was_already_kinematic_back_kinematic()
    {
        var w = new NpcWorld();
        var prop = new SceneObject("Prop");
        prop.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 2, 3); });
        prop.AddComponent<AnimationHandler>(h => h.animDuration = 1f);
        w.Sim.Frame();
        var visitor = w.Visitor(vehicle: true);
        w.Put(visitor, Vector3.Zero);
        w.Sim.Run(1.2);
        Assert.True(visitor.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Doors_play_when_the_player_arrives_the_one_shot_door_only_the_first_time()
    {
        var w = new NpcWorld();
        var door = new SceneObject("Door");
        door.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 2, 3); });
        var animator = door.AddComponent<Animator>();
        door.AddComponent<DoorTrigger>();
        var gate = new SceneObject("Gate");
        // Twenty metres apart, the two trigger boxes cannot both hold the walker, so each arrival
        // concerns one door.
        gate.Transform.Position = new Vector3(20, 0, 0);
        gate.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3, 2, 3); });
        var legacy = gate.AddComponent<Animation>(a => a.Enabled = false);
        var oneShot = gate.AddComponent<AnimationDoor>(d => d.doorAnim = legacy);
        w.Sim.Frame();
        // The door's animator is off after the first frame, so finding it on later can only come
        // from the walker's arrival.
        Assert.False(animator.Enabled);
        var walker = w.Visitor(vehicle: false);
        w.Put(walker, Vector3.Zero);
        Assert.True(animator.Enabled);
        w.Put(walker, new Vector3(20, 0, 0));
        Assert.True(legacy.Enabled && oneShot.once);
        // Switched off by hand so that a second opening would show: if the walker's return played
        // the door again, Enabled would be true below.
        legacy.Enabled = false;
        w.Put(walker, NpcWorld.Away);
        w.Put(walker, new Vector3(20, 0, 0));
        Assert.False(legacy.Enabled);
    }

    [Fact]
    public void The_attach_point_seats_a_plough_on_itself_and_ignores_other_things()
    {
        var w = new NpcWorld();
        var point = new SceneObject("AttachPoint");
        point.Transform.Position = new Vector3(5, 0, 5);
        point.Transform.Rotation = MathX.FromEuler(new Vector3(0, 90, 0));
        point.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 2, 2); });
        point.AddComponent<Attatcher>();
        w.Sim.Frame();
        var crate = w.Visitor(vehicle: false, tag: "Untagged");
        w.Put(crate, new Vector3(5, 0, 5));
        Assert.Null(crate.Parent);
        // The Hull tag is what tells the plough from the crate. It arrives half a metre off centre
        // and turned 30° against the point's 90°, so the seat position and the identity rotation
        // must come from the attaching itself.
        var plough = w.Visitor(vehicle: false, tag: "Hull");
        plough.Transform.Rotation = MathX.FromEuler(new Vector3(0, 30, 0));
        w.Put(plough, new Vector3(5.5f, 0, 5));
        Assert.Same(point, plough.Parent);
        Assert.Equal(Attatcher.SeatPosition, plough.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, plough.Transform.LocalRotation);
    }

    /// <summary>
    /// Career levels 0 and 3 each have a named blockage. Career level 2 and transport level 0 have
    /// none standing, and the expected list is then empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Blockage_SouthRoad")]
    [InlineData(0, 3, "Blockage_FarmLaneNorth")]
    [InlineData(0, 2, null)]
    [InlineData(1, 0, null)]
    public void In_the_gameplay_scene_the_career_levels_blockage_stands(int mode, int level, string? shown)
    {
        var sim = Play(mode, level);
        var manager = sim.Engine.Scenes.FindAll<BlockagesManager>().Single();
        // Levels that name the same blockage share it, so each stands once however many entries hold it.
        var standing = manager.blockage.Where(b => b != null && b.ActiveSelf).Select(b => b!.Name).Distinct().ToArray();
        Assert.Equal(shown == null ? [] : [shown], standing);
        Assert.NotNull(MetalFence._instance);
        var gate = MetalFence._instance!.metalFences[MetalFence._instance.offMetalFenceNumber]!;
        // The gate faces the pen's parking spot in the middle of the south side.
        Assert.Equal(80f, gate.Transform.Position.X, 1);
        // The position is compared to one decimal place, so moving the gate or changing
        // offMetalFenceNumber shows up here.
        Assert.Equal(81.5f, gate.Transform.Position.Z, 1);
    }
}
