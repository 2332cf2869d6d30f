/*
 * Builds destination, checkpoint, parking pad and pick-up markers and checks their child order,
 * glow and size. The destination carries two looks as children, switched by activating one and
 * deactivating the other. Checkpoints and pads have one glow part, switched by SetGlow and read
 * back by IsGlowing. Glow is judged by material emission, where black means dark.
 */
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class MarkerModelTests
{
    [Fact]
    public void The_destination_glows_with_an_arrow_over_it_and_keeps_its_second_look_at_child_1()
    {
        var stage = new ModelStage();
        var m = MarkerModel.Build(stage.Root, MarkerKind.Destination);
        // The looks are fetched by index, so their order among the children is part of what is
        // tested: the beacon at 0, active, and the second look at 1, inactive.
        var first = m.GetChild(0);
        var second = m.GetChild(1);
        Assert.Equal(ModelNames.Beacon, first.Name);
        Assert.Equal(ModelNames.SecondLook, second.Name);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        foreach (var look in new[] { first, second })
        {
            var arrow = Need(look, ModelNames.Arrow);
            Assert.True(Bounds(arrow).Min.Y > MarkerModel.ColumnHeight, "the arrow floats over the column");
            Assert.All(ModelKit.Renderers(look), r => Assert.NotEqual(Color.Black, r.Material.Emission));
        }
        Assert.NotEqual(Need(first, "Column").GetComponent<MeshRenderer>()!.Material.Color,
            Need(second, "Column").GetComponent<MeshRenderer>()!.Material.Color);

        // Switching to the second look shows only it.
        first.SetActive(false);
        second.SetActive(true);
        // The engine's renderer list is read only after a frame has run with the new active
        // states.
        stage.Sim.Frame();
        var live = stage.Engine.Render.Renderers;
        Assert.All(ModelKit.Renderers(first), r => Assert.DoesNotContain(r, live));
        Assert.All(ModelKit.Renderers(second), r => Assert.Contains(r, live));
    }

    [Theory]
    [InlineData(MarkerKind.Checkpoint, false)]
    [InlineData(MarkerKind.ParkingPad, true)]
    public void Checkpoints_and_pads_switch_their_glow(MarkerKind kind, bool litAtFirst)
    {
        var stage = new ModelStage();
        var m = MarkerModel.Build(stage.Root, kind);
        var glow = Need(m, ModelNames.Glow);
        Assert.NotEmpty(ModelKit.Renderers(glow));
        // Read before the first SetGlow, because a checkpoint must start dark and a pad lit.
        Assert.Equal(litAtFirst, MarkerModel.IsGlowing(m));

        MarkerModel.SetGlow(m, true);
        Assert.All(ModelKit.Renderers(glow), r => Assert.NotEqual(Color.Black, r.Material.Emission));
        MarkerModel.SetGlow(m, false);
        Assert.False(MarkerModel.IsGlowing(m));
        Assert.All(ModelKit.Renderers(glow), r => Assert.Equal(Color.Black, r.Material.Emission));
        // Dimming keeps the colour, so lighting it again gives the same glow.
        MarkerModel.SetGlow(m, true);
        Assert.True(MarkerModel.IsGlowing(m));

        var (min, max) = Bounds(m);
        if (kind == MarkerKind.Checkpoint)
        {
            // The gate as a whole may be up to 1 unit wider than GateWidth, but not narrower.
            Assert.InRange(max.X - min.X, MarkerModel.GateWidth, MarkerModel.GateWidth + 1f);
            Assert.True(max.Y > 3.5f, "a vehicle drives under the gate");
        }
        else
        {
            Assert.Equal(MarkerModel.PadLength, max.Z - min.Z, 2);
            Assert.True(max.Y < 0.1f, "the pad lies flat");
        }
    }

    [Theory]
    [InlineData(MarkerKind.Coin)]
    [InlineData(MarkerKind.Diamond)]
    [InlineData(MarkerKind.DogFood)]
    [InlineData(MarkerKind.FuelCan)]
    public void A_pick_up_floats_on_its_spin_pivot(MarkerKind kind)
    {
        var stage = new ModelStage();
        var m = MarkerModel.Build(stage.Root, kind);
        var spin = Need(m, ModelNames.Spin);
        Assert.Equal(MarkerModel.PickUpHeight, spin.Transform.Position.Y, 3);
        // The renderers under the pivot are a subset of the marker's, so equal counts prove that
        // none lies outside it and that turning the pivot turns the whole pick-up.
        Assert.Equal(ModelKit.Renderers(m).Count, ModelKit.Renderers(spin).Count);
        var (min, max) = Bounds(m);
        Assert.True(min.Y > 0.3f, "it floats above the ground");
        Assert.InRange(max.Y - min.Y, 0.3f, 1.2f);
        // One glowing part is enough; the others may have black emission.
        Assert.Contains(ModelKit.Renderers(m), r => r.Material.Emission != Color.Black);
    }
}
