/*
 * Builds each prop kind on a fresh stage and checks that it rests at ground level, stays within a
 * part budget and answers for its stacking height. PropModel.IsCarried decides the branch: carried
 * items must report a height, the others must refuse.
 */
using Furrow.Game;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class PropModelTests
{
    public static TheoryData<PropKind> Props => new(Enum.GetValues<PropKind>());

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_stands_on_the_ground_and_a_carried_item_stacks_by_its_own_height(PropKind kind)
    {
        var stage = new ModelStage();
        var prop = PropModel.Build(stage.Root, kind);
        Assert.Equal(kind.ToString(), prop.Name);
        var (min, max) = Bounds(prop);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(ModelKit.Renderers(prop).Count, 2, 12);
        if (PropModel.IsCarried(kind))
        {
            // Both heights are rounded to one decimal first, so 0.26 and 0.34 would agree.
            Assert.Equal(PropModel.ItemHeight(kind), max.Y - min.Y, 1);
            Assert.True(max.X - min.X <= 1.2f && max.Z - min.Z <= 1.2f, "small enough to stack on a trailer");
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => PropModel.ItemHeight(kind));
        }
        // Sections stand FenceLength apart, their end posts shared with the neighbours.
        if (kind == PropKind.MetalFence) Assert.InRange(max.X - min.X, PropModel.FenceLength, PropModel.FenceLength + 0.15f);
    }
}
