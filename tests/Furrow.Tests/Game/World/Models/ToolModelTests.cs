/*
 * Checks the tools that hang behind a vehicle: their numbering, working effect, hitch, work area
 * and the mounting itself. Two of the tests run once per ToolKind through Tools and leave the tool
 * at the stage's origin, so world positions can be read as positions within the tool. The mounting
 * tests build a tractor as well and ask ModelKit.MountPosition for the place that joins the
 * hitches.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class ToolModelTests
{
    public static TheoryData<ToolKind> Tools => new(Enum.GetValues<ToolKind>());

    [Fact]
    public void Tool_kinds_are_numbered_as_the_players_tool_choices()
    {
        // The cast goes through the number, and the names must then agree. A number with no
        // PlayerTool member would print as digits and fail.
        foreach (var kind in Enum.GetValues<ToolKind>())
            Assert.Equal(kind.ToString(), ((PlayerTool)(int)kind).ToString());
        // PlayerTool has exactly one value more than there are tools to build, so adding a tool
        // means extending both enums.
        Assert.Equal(Enum.GetValues<PlayerTool>().Length - 1, Enum.GetValues<ToolKind>().Length);
        foreach (var look in Enum.GetValues<TractorLook>())
            Assert.Equal(look.ToString(), ((GamePlayers)(int)look).ToString());
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void Child_0_is_the_working_effect_off_until_switched_on(ToolKind kind)
    {
        var stage = new ModelStage();
        var tool = ToolModel.Build(stage.Root, kind);
        // A frame passes first, so an effect that started by itself would show.
        stage.Sim.Frame();
        Assert.Equal(kind.ToString(), tool.Name);
        // The effect is found by index, not by name, so nothing may be inserted ahead of it among
        // the tool's children.
        var effect = tool.GetChild(0);
        Assert.False(effect.ActiveSelf);
        var emitter = effect.GetComponent<ParticleEmitter>();
        Assert.NotNull(emitter);
        Assert.DoesNotContain(emitter, ParticleEmitter.LiveIn(stage.Engine));

        // Switching child 0 is all the game does to start the effect.
        effect.SetActive(true);
        // Particles need some simulated time to appear, hence the frames before counting them.
        stage.Sim.Frames(10);
        Assert.True(emitter!.IsPlaying);
        Assert.True(emitter.ParticleCount > 0);
        effect.SetActive(false);
        Assert.DoesNotContain(emitter, ParticleEmitter.LiveIn(stage.Engine));
        Assert.InRange(ModelKit.Renderers(tool).Count, 6, 30);
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void The_hitch_work_area_and_tow_bar_are_where_a_vehicle_and_collider_need_them(ToolKind kind)
    {
        var stage = new ModelStage();
        var tool = ToolModel.Build(stage.Root, kind);
        var hitch = Need(tool, ModelNames.Hitch).Transform.Position;
        Assert.Equal(ModelKit.HitchHeight, hitch.Y, 3);
        Assert.Equal(0f, hitch.X, 3);

        var area = Need(tool, ModelNames.WorkArea);
        // The work area is a bare marker without mesh or children; its scale carries the size,
        // with X as the working width.
        Assert.Equal(0, area.ChildCount);
        Assert.Null(area.GetComponent<MeshRenderer>());
        Assert.Equal(ToolModel.WorkWidth(kind), area.Transform.LossyScale.X, 3);
        Assert.True(area.Transform.Position.Z < hitch.Z, "the work area is behind the hitch");

        // The effect's parts are left out so that only the tool itself is measured.
        var (min, max) = Bounds(tool, skip: r => IsUnder(r.Owner, tool.GetChild(0).Name));
        Assert.InRange(min.Y, -0.1f, 0.02f); // stands on the ground; the plough's bottoms cut a little into it
        Assert.True(max.Z <= hitch.Z + 0.15f, $"nothing of {kind} reaches past its hitch into the vehicle");
        // A tool 3 units wide overall needs a work width of at least 2.1.
        Assert.True(ToolModel.WorkWidth(kind) >= (max.X - min.X) * 0.7f, "the work area spans the tool");

        var bar = tool.Find(ModelNames.TowBar);
        // The tow bar has to exist exactly when IsTowed says so, and its presence then picks which
        // origin rule applies.
        Assert.Equal(ToolModel.IsTowed(kind), bar != null);
        if (bar != null)
        {
            // Towed: origin under the axle (the wheels), the tow point on the hitch, a drawbar's length ahead.
            var tow = Need(bar, ModelNames.TowPoint).Transform.Position;
            Assert.Equal(hitch, tow);
            Assert.Equal(ToolModel.DrawbarLength, tow.Z, 3);
            Assert.Equal(0f, Need(tool, "WheelL").Transform.Position.Z, 3);
            Assert.Equal(0f, Need(tool, "WheelR").Transform.Position.Z, 3);
        }
        else
        {
            // Mounted: the tool's origin lies straight below its hitch, so only the height may
            // differ from zero.
            Assert.Equal(Vector3.Zero, hitch with { Y = 0 });
        }
    }

    [Theory]
    [InlineData(TractorLook.GreenTractor1, ToolKind.Hull)]
    [InlineData(TractorLook.BlueTractor4, ToolKind.Spray)]
    [InlineData(TractorLook.YellowTractor5, ToolKind.MilkContainer)]
    public void A_mounted_tool_meets_the_vehicles_hitch_wherever_the_vehicle_stands(TractorLook look, ToolKind kind)
    {
        var stage = new ModelStage();
        var player = new SceneObject("Player", stage.Root);
        // An offset, raised and turned player exposes a mix-up of world and local space, which
        // would go unnoticed at the origin.
        player.Transform.LocalPosition = new Vector3(30, 2, -12);
        player.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 70, 0));
        var tractor = TractorModel.Build(player, look);
        var tool = ToolModel.Build(stage.Root, kind);

        // The tool gives up its old world pose and takes on the player's heading; the position is
        // set after that because it is in the player's space.
        tool.SetParent(player, keepWorldPose: false);
        tool.Transform.LocalPosition = ModelKit.MountPosition(Need(tractor, ModelNames.Hitch).Transform, tool, player.Transform);

        var a = Need(tractor, ModelNames.Hitch).Transform.Position;
        var b = Need(tool, ModelNames.Hitch).Transform.Position;
        Assert.True(Vector3.Distance(a, b) < 1e-3f, $"hitches {a} and {b} apart");
        // The tool stands on the same ground as the tractor and behind it.
        Assert.Equal(player.Transform.Position.Y, tool.Transform.Position.Y, 3);
        // Projecting on Forward measures the distance along the player's heading whatever the yaw;
        // negative means behind.
        var behind = Vector3.Dot(Need(tool, ModelNames.WorkArea).Transform.Position - player.Transform.Position, player.Transform.Forward);
        Assert.True(behind < -1.5f);
    }

    /// <summary>
    /// The refusal has to name the offending model, so that the message tells which object lacks
    /// the hitch.
    /// </summary>
    [Fact]
    public void Mounting_something_without_a_hitch_says_so()
    {
        var stage = new ModelStage();
        var tractor = TractorModel.Build(stage.Root, TractorLook.GreenTractor1);
        var cow = AnimalModel.Build(stage.Root, AnimalKind.Cow);
        var ex = Assert.Throws<ArgumentException>(() => ModelKit.MountPosition(Need(tractor, ModelNames.Hitch).Transform, cow, tractor.Transform));
        Assert.Contains("Cow", ex.Message);
    }
}
