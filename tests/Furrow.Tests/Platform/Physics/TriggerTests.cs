/*
 * Checks when trigger events are raised, to whom and in what order. Tests place trigger volumes
 * and movers, attach a TriggerLog to the objects of interest, run frames and compare the recorded
 * text. The first step of an overlap gives an enter, later ones a stay and the step that finds it
 * ended an exit. Changes made between frames show up in the next step, so the number of frames run
 * decides exactly which events are expected. The tolerance comparer at the end also serves the
 * push-out and query tests.
 */
using System.Numerics;
using Furrow.Platform;
using static Furrow.Tests.PhysicsFixture;

namespace Furrow.Tests;

public sealed class TriggerTests
{
    [Fact]
    public void A_mover_passing_through_a_volume_hears_enter_then_stays_then_one_exit_and_so_does_the_volume()
    {
        var (_, sim) = NewWorld();
        var gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var gateLog = gate.Owner.AddComponent<TriggerLog>();
        // Half a metre to each side, and the gate reaches 1, so the car overlaps at x −0.5, 0 and
        // 0.5 but not at −5 or 5.
        var car = Mover("car", new Vector3(-5, 0, 0), Vector3.One);
        var carLog = car.Owner.AddComponent<TriggerLog>();

        sim.Frame();
        Assert.Empty(gateLog.Events);

        car.MovePosition(new Vector3(-0.5f, 0, 0));
        sim.Frame();
        car.MovePosition(new Vector3(0, 0, 0));
        sim.Frame();
        car.MovePosition(new Vector3(0.5f, 0, 0));
        sim.Frame();
        car.MovePosition(new Vector3(5, 0, 0));
        sim.Frame();
        // Extra frames prove that the exit is not repeated once the two are apart.
        sim.Frames(3);

        // The step that raises the enter raises no stay, so three steps inside give one enter and
        // two stays.
        Assert.Equal(new[] { "enter:car", "stay:car", "stay:car", "exit:car" }, gateLog.Events);
        Assert.Equal(new[] { "enter:gate", "stay:gate", "stay:gate", "exit:gate" }, carLog.Events);
    }

    [Fact]
    public void Non_kinematic_velocity_carries_a_body_into_a_volume()
    {
        var (_, sim) = NewWorld();
        var pad = Box("pad", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        var log = pad.Owner.AddComponent<TriggerLog>();
        var car = Mover("car", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), kinematic: false);
        car.Velocity = new Vector3(0, 0, 10); // 0.2 m a step: the near face at z = 2 is reached in the 9th step

        // After eight steps the car's centre is at 1.6 and its front at 1.85, still short of the
        // pad. The ninth brings the front to 2.05.
        sim.Frames(8);
        Assert.Empty(log.Events);
        sim.Frames(2);
        Assert.Equal("enter:car", log.Events[0]);
        // Ten steps of 0.2 m: entering the volume must not slow the car, since neither box is
        // solid.
        Assert.Equal(new Vector3(0, 0, 2f), car.Transform.Position, new Vec3Comparer(1e-4f));
    }

    public static TheoryData<string> SwitchOffs => new() { "deactivate object", "disable collider", "destroy object", "deactivate parent" };

    /// <summary>
    /// Each way of switching off must end the pair alike. The side that is switched off hears no
    /// exit, while the water does.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_a_collider_off_inside_a_volume_ends_the_pair_for_the_live_side_only(string how)
    {
        var (_, sim) = NewWorld();
        var water = Box("water", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        var waterLog = water.Owner.AddComponent<TriggerLog>();
        // Exists so that one case can switch the car off through its parent.
        var holder = new SceneObject("holder");
        var car = new SceneObject("car", holder) { Tag = "Player" };
        car.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var carCollider = car.AddComponent<BoxCollider>();
        var carLog = car.AddComponent<TriggerLog>();
        sim.Frames(3);
        Assert.Equal(new[] { "enter:car", "stay:car", "stay:car" }, waterLog.Events);

        switch (how)
        {
            case "deactivate object": car.SetActive(false); break;
            case "disable collider": carCollider.Enabled = false; break;
            case "destroy object": SceneObject.Destroy(car); break;
            case "deactivate parent": holder.SetActive(false); break;
        }
        sim.Frames(3);

        // Destruction takes effect at the end of the frame, so that frame's step still counts the car inside.
        var expected = how == "destroy object"
            ? new[] { "enter:car", "stay:car", "stay:car", "stay:car", "exit:car" }
            : new[] { "enter:car", "stay:car", "stay:car", "exit:car" };
        Assert.Equal(expected, waterLog.Events);
        // Remembered so the end of the test can show that switching on adds exactly one event.
        int carHeard = carLog.Events.Count;
        Assert.DoesNotContain("exit:water", carLog.Events);
        // The pair itself must be gone, not merely silent, or switching on again would give a stay
        // instead of an enter.
        Assert.Equal(0, sim.Engine.Physics.ActivePairCount);

        // A destroyed object cannot be switched on again, so the second half does not apply.
        if (how == "destroy object") return;
        switch (how)
        {
            case "deactivate object": car.SetActive(true); break;
            case "disable collider": carCollider.Enabled = true; break;
            case "deactivate parent": holder.SetActive(true); break;
        }
        sim.Frame();
        Assert.Equal("enter:car", waterLog.Events[^1]);
        Assert.Equal("enter:water", carLog.Events[^1]);
        // Exactly one more event, the new enter: no late exit is delivered when the car comes
        // back.
        Assert.Equal(carHeard + 1, carLog.Events.Count);
    }

    [Fact]
    public void Switching_the_volume_off_gives_the_mover_its_exit_and_switching_it_on_again_a_new_enter()
    {
        var (_, sim) = NewWorld();
        var field = Box("field", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        var fieldLog = field.Owner.AddComponent<TriggerLog>();
        var car = Mover("car", Vector3.Zero, Vector3.One);
        var carLog = car.Owner.AddComponent<TriggerLog>();
        sim.Frame();

        field.Owner.SetActive(false);
        // The first of these steps delivers the car's exit; the second shows that nothing follows
        // while the field is off.
        sim.Frames(2);
        field.Owner.SetActive(true);
        sim.Frame();

        Assert.Equal(new[] { "enter:field", "exit:field", "enter:field" }, carLog.Events);
        // The field was the side switched off, so it hears two enters with no exit between them.
        Assert.Equal(new[] { "enter:car", "enter:car" }, fieldLog.Events);
    }

    [Fact]
    public void Switched_off_and_on_between_two_steps_is_heard_as_exit_then_enter()
    {
        var (_, sim) = NewWorld();
        var field = Box("field", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        var fieldLog = field.Owner.AddComponent<TriggerLog>();
        var car = Mover("car", Vector3.Zero, Vector3.One);
        sim.Frame();

        // The car overlaps the field at both steps, so comparing overlaps alone would give a stay.
        // The switch in between has to be remembered and break the pair.
        car.Owner.SetActive(false);
        car.Owner.SetActive(true);
        sim.Frame();

        Assert.Equal(new[] { "enter:car", "exit:car", "enter:car" }, fieldLog.Events);
    }

    [Fact]
    public void Handlers_see_the_other_colliders_tag_and_object()
    {
        var (_, sim) = NewWorld();
        var spot = Box("spot", Vector3.Zero, new Vector3(4, 2, 4), trigger: true, tag: "Placer");
        var seen = new List<string>();
        spot.Owner.AddComponent<TriggerLog>().OnEvent = (kind, other) =>
        {
            // Reads the tag, the object and the body through the collider handed to the handler.
            // The car's body sits on the same object, so its name appears twice.
            if (kind == "enter") seen.Add($"{other.Tag}/{other.Owner.Name}/{other.AttachedRigidbody?.Owner.Name}");
        };
        var carLog = new List<string>();
        var car = Mover("tractor", Vector3.Zero, Vector3.One, tag: "PlayerTruck");
        car.Owner.AddComponent<TriggerLog>().OnEvent = (kind, other) => carLog.Add($"{kind}:{other.Tag}");
        sim.Frame();

        Assert.Equal(new[] { "PlayerTruck/tractor/tractor" }, seen);
        Assert.Equal(new[] { "enter:Placer" }, carLog);
    }

    /// <summary>
    /// An event on a child collider goes to the child's object and also to the object holding the
    /// body. The cell hears the plough's name, not the tractor's.
    /// </summary>
    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object_but_never_pairs_with_its_own_body()
    {
        var (_, sim) = NewWorld();
        // Only the plough reaches this: the tractor's own box ends at z 0.5 and the cell starts at
        // 1.5.
        var cell = Box("cell", new Vector3(0, 0, 2), new Vector3(1, 1, 1), trigger: true);
        var cellLog = cell.Owner.AddComponent<TriggerLog>();
        var tractor = Mover("tractor", Vector3.Zero, new Vector3(1, 1, 1), trigger: false);
        var tractorLog = tractor.Owner.AddComponent<TriggerLog>();
        var plough = Box("plough", new Vector3(0, 0, 2), new Vector3(1, 1, 1), trigger: true, parent: tractor.Owner, tag: "Hull");
        var ploughLog = plough.Owner.AddComponent<TriggerLog>();
        // Overlaps the tractor's own body box: same body, so no pair.
        Box("hitch", new Vector3(0, 0, 0.5f), new Vector3(1, 1, 1), trigger: true, parent: tractor.Owner);
        sim.Frame();

        Assert.Same(tractor, plough.AttachedRigidbody);
        Assert.Equal(new[] { "enter:plough" }, cellLog.Events);
        Assert.Equal(new[] { "enter:cell" }, ploughLog.Events);
        // A pair between the hitch and the tractor's own box would show up here as an extra event.
        Assert.Equal(new[] { "enter:cell" }, tractorLog.Events);
    }

    [Fact]
    public void Pairs_need_a_trigger_and_a_mover()
    {
        var (_, sim) = NewWorld();
        var staticA = Box("staticA", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var logA = staticA.Owner.AddComponent<TriggerLog>();
        // Two overlapping triggers, but neither has a body, so nothing is reported.
        Box("staticB", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var wall = Box("wall", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: false);
        var wallLog = wall.Owner.AddComponent<TriggerLog>();
        // A mover inside a wall, but neither of them is a trigger, so nothing is reported either.
        var solidMover = Mover("solidMover", new Vector3(10, 0, 0), Vector3.One, trigger: false, kinematic: true);
        var moverLog = solidMover.Owner.AddComponent<TriggerLog>();
        sim.Frames(2);

        Assert.Empty(logA.Events);
        Assert.Empty(wallLog.Events);
        Assert.Empty(moverLog.Events);
    }

    [Fact]
    public void Two_movers_pair_when_one_of_them_is_a_trigger()
    {
        var (_, sim) = NewWorld();
        // Both sides have bodies here, so no static collider takes part in the pair.
        var dog = Mover("dog", Vector3.Zero, Vector3.One, trigger: true);
        var dogLog = dog.Owner.AddComponent<TriggerLog>();
        var target = Mover("target", new Vector3(3, 0, 0), Vector3.One, trigger: true, tag: "DogTarget");
        sim.Frame();
        Assert.Empty(dogLog.Events);

        // At x 0.5 the two unit boxes overlap by half a metre; at 3 they are clear again.
        target.MovePosition(new Vector3(0.5f, 0, 0));
        sim.Frame();
        target.MovePosition(new Vector3(3, 0, 0));
        sim.Frame();
        Assert.Equal(new[] { "enter:target", "exit:target" }, dogLog.Events);
    }

    [Fact]
    public void A_static_volume_moved_by_code_is_found_where_it_now_is()
    {
        var (_, sim) = NewWorld();
        var marker = Box("marker", new Vector3(100, 0, 100), new Vector3(2, 2, 2), trigger: true);
        var log = marker.Owner.AddComponent<TriggerLog>();
        Mover("car", Vector3.Zero, Vector3.One);
        // Runs steps with the marker far away first, so the later move has to update a place the
        // world already knows.
        sim.Frames(2);
        Assert.Empty(log.Events);

        // Sets the transform directly, with no body and no MovePosition, and the next step must
        // still see it.
        marker.Transform.Position = new Vector3(0.5f, 0, 0);
        sim.Frame();
        Assert.Equal(new[] { "enter:car" }, log.Events);

        // Moving its parent moves it too.
        var parent = new SceneObject("route");
        // The parent is still at the origin, so joining it leaves the marker at 0.5; the parent's
        // move then carries it to 50.5.
        marker.Owner.SetParent(parent);
        parent.Transform.Position = new Vector3(50, 0, 0);
        sim.Frame();
        Assert.Equal(new[] { "enter:car", "exit:car" }, log.Events);
        Assert.Equal(new Vector3(50.5f, 0, 0), marker.Bounds.Center, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Resizing_a_static_volume_refiles_it()
    {
        var (_, sim) = NewWorld();
        var spot = Box("spot", new Vector3(6, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var log = spot.Owner.AddComponent<TriggerLog>();
        Mover("car", Vector3.Zero, Vector3.One);
        sim.Frame();
        // The position stays at 6 and only the size changes. The box now spans x −4 to 16 and so
        // covers the car at the origin.
        spot.Size = new Vector3(20, 20, 20);
        sim.Frame();
        Assert.Equal(new[] { "enter:car" }, log.Events);
    }

    [Fact]
    public void A_collider_joins_a_body_when_parented_under_it_and_becomes_static_when_taken_off()
    {
        var (_, sim) = NewWorld();
        var trailer = Box("trailer", new Vector3(0, 0, 20), Vector3.One, trigger: true);
        var log = trailer.Owner.AddComponent<TriggerLog>();
        var gate = Box("gate", new Vector3(0, 0, 40), new Vector3(2, 2, 2), trigger: true);
        var gateLog = gate.Owner.AddComponent<TriggerLog>();
        var tractor = Mover("tractor", new Vector3(0, 0, 20), Vector3.One, trigger: false);
        sim.Frame();
        Assert.Equal(new[] { "enter:tractor" }, log.Events);

        // The trailer now belongs to the tractor's body, and colliders of one body do not pair.
        // Their overlap therefore ends with an exit although neither has moved.
        trailer.Owner.SetParent(tractor.Owner);
        sim.Frame();
        Assert.Same(tractor, trailer.AttachedRigidbody);
        Assert.Equal(new[] { "enter:tractor", "exit:tractor" }, log.Events);

        tractor.MovePosition(new Vector3(0, 0, 40));
        sim.Frame();
        // The trailer is heard in the gate too, so it must have kept its world position when
        // parented and then ridden along with the body. It comes first, as it was created first.
        Assert.Equal(new[] { "enter:trailer", "enter:tractor" }, gateLog.Events);

        trailer.Owner.SetParent(null);
        // Checked without running a frame: leaving the parent detaches the collider at once.
        Assert.Null(trailer.AttachedRigidbody);
        // Only the tractor's own box still moves with a body.
        Assert.Equal(1, sim.Engine.Physics.MovingColliderCount);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_where_they_are()
    {
        var (e, sim) = NewWorld();
        var cart = Mover("cart", Vector3.Zero, Vector3.One, trigger: true);
        var gate = Mover("gate", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        var gateLog = gate.Owner.AddComponent<TriggerLog>();
        sim.Frame();
        Assert.Equal(new[] { "enter:cart" }, gateLog.Events);

        // Destroys only the body. The object and its collider live on, which is why the owner can
        // still be asked for its collider below.
        Component.Destroy(cart);
        sim.Frames(2);
        var collider = cart.Owner.GetComponent<Collider>()!;
        Assert.Null(collider.AttachedRigidbody);
        // The cart's collider alone; the gate still has a body and is not counted.
        Assert.Equal(1, e.Physics.StaticColliderCount);
        // Still a pair: the gate is a mover and both are triggers.
        Assert.Equal(new[] { "enter:cart", "stay:cart", "stay:cart" }, gateLog.Events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_listeners_still_hear_the_event()
    {
        var (e, sim) = NewWorld();
        // NewWorld turns rethrowing on, which would carry the handler's exception into the test
        // instead of the log.
        e.RethrowExceptions = false;
        var gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        gate.Owner.AddComponent<TriggerLog>().OnEvent = (_, _) => throw new InvalidOperationException("broken gate");
        // On the same object as the throwing one, so a failure must not stop the listeners after
        // it.
        var second = gate.Owner.AddComponent<TriggerLog>();
        var car = Mover("car", Vector3.Zero, Vector3.One);
        var carLog = car.Owner.AddComponent<TriggerLog>();
        sim.Frame();
        Assert.Equal(new[] { "enter:car" }, second.Events);
        Assert.Equal(new[] { "enter:gate" }, carLog.Events);
        Assert.Contains(e.Log.Lines, l => l.Contains("broken gate"));
    }

    [Fact]
    public void Rotated_volumes_use_their_true_outline()
    {
        var (_, sim) = NewWorld();
        // A long thin strip turned 45° to the left lies along (1, 0, −1): its world bounds also cover (5, 0, 5),
        // the strip itself does not.
        var strip = Box("strip", Vector3.Zero, new Vector3(20, 1, 1), trigger: true);
        strip.Transform.EulerAngles = new Vector3(0, 45, 0);
        var log = strip.Owner.AddComponent<TriggerLog>();
        var probe = Mover("probe", new Vector3(5, 0, -5), new Vector3(0.5f, 0.5f, 0.5f));
        // The probe lies on the strip's line, √50 ≈ 7.07 from its centre, within the half length
        // of 10.
        sim.Frame();
        Assert.Equal(new[] { "enter:probe" }, log.Events);

        probe.MovePosition(new Vector3(5, 0, 5));
        sim.Frame();
        // Shows that the bounds alone would report an overlap here: they reach (10 + 0.5) × 0.707
        // ≈ 7.4 along X and Z.
        Assert.True(strip.Bounds.Contains(new Vector3(5, 0, 5)));
        Assert.Equal(new[] { "enter:probe", "exit:probe" }, log.Events);

        // Scale applies too.
        strip.Transform.LocalScale = new Vector3(1, 1, 30);
        sim.Frame();
        Assert.Equal("enter:probe", log.Events[^1]);
    }

    [Fact]
    public void A_mover_among_ten_thousand_cell_triggers_hears_only_the_cells_it_touches()
    {
        var (e, sim) = NewWorld();
        var logs = new Dictionary<string, TriggerLog>();
        var field = new SceneObject("field");
        for (int x = 0; x < 100; x++)
            for (int z = 0; z < 100; z++)
            {
                // Each cell spans 2x to 2x + 2 and likewise in z, so neighbours share faces.
                // Without bodies they do not pair with one another.
                var cell = Box($"cell{x}_{z}", new Vector3(x * 2 + 1, 0, z * 2 + 1), new Vector3(2, 1, 2), trigger: true, parent: field);
                logs[cell.Owner.Name] = cell.Owner.AddComponent<TriggerLog>();
            }
        Assert.Equal(10_000, e.Physics.StaticColliderCount);

        // A 1 m tool centred on the corner shared by four cells, then slid inside one cell.
        var tool = Mover("tool", new Vector3(50, 0, 50), new Vector3(1, 0.5f, 1), tag: "Hull");
        var toolLog = tool.Owner.AddComponent<TriggerLog>();
        sim.Frame();
        var touched = logs.Where(kv => kv.Value.Events.Count > 0).Select(kv => kv.Key).OrderBy(n => n).ToArray();
        // The tool covers 49.5 to 50.5 on both axes and the cells meet at 50, so indices 24 and 25
        // are touched each way.
        Assert.Equal(new[] { "cell24_24", "cell24_25", "cell25_24", "cell25_25" }, touched);
        Assert.Equal(4, e.Physics.ActivePairCount);

        // The tool now covers 50.5 to 51.5, wholly inside cell 25, which spans 50 to 52.
        tool.MovePosition(new Vector3(51, 0, 51));
        sim.Frame();
        Assert.Equal(new[] { "enter:tool", "stay:tool" }, logs["cell25_25"].Events);
        foreach (var name in new[] { "cell24_24", "cell24_25", "cell25_24" })
            Assert.Equal(new[] { "enter:tool", "exit:tool" }, logs[name].Events);
        // Four enters in the first step, then three exits and one stay.
        Assert.Equal(8, toolLog.Events.Count);
        Assert.Equal(1, e.Physics.ActivePairCount);
    }

    [Fact]
    public void Events_of_a_step_come_exits_first_then_enters_then_stays_in_a_fixed_order()
    {
        var (_, sim) = NewWorld();
        var order = new List<string>();
        // The tool starts within fieldA and the road and ends within fieldB and the road. That
        // single move yields one exit, one enter and one stay.
        var fieldA = Box("fieldA", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var fieldB = Box("fieldB", new Vector3(2, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var road = Box("road", new Vector3(1, 0, 0), new Vector3(10, 2, 2), trigger: true);
        foreach (var f in new[] { fieldA, fieldB, road })
            f.Owner.AddComponent<TriggerLog>().OnEvent = (kind, other) => order.Add($"{kind}:{other.Name}");
        var tool = Mover("tool", new Vector3(-0.4f, 0, 0), new Vector3(0.4f, 0.4f, 0.4f));
        tool.Owner.AddComponent<TriggerLog>().OnEvent = (kind, other) => order.Add($"tool {kind}:{other.Name}");
        sim.Frame();
        // Drops the enters of the first step, so only the step under test is compared.
        order.Clear();

        tool.MovePosition(new Vector3(2.4f, 0, 0));
        sim.Frame();

        // Within each pair the volume hears the event before the tool does.
        Assert.Equal(new[]
        {
            "exit:tool", "tool exit:fieldA",
            "enter:tool", "tool enter:fieldB",
            "stay:tool", "tool stay:road",
        }, order);
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the given distance, for
/// positions that carry rounding error.
/// </summary>
internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    private readonly float _eps;
    public Vec3Comparer(float eps) { _eps = eps; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _eps;
    /// <summary>
    /// A constant, because vectors that count as equal must share a hash and nearly equal ones
    /// would otherwise differ.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
