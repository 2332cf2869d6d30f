using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>A load in tow and the combine sit in the lower third of the picture, with the road ahead showing over them.</summary>
public sealed class ChaseFramingTests
{
    // Where on the 1280×720 screen the current player and everything it carries or tows is drawn (top and bottom,
    // in pixels down from the top), and where a point on the road 25 m ahead of it is.
    private static (float Top, float Bottom, Vector3 Ahead) Framing(Sim sim)
    {
        var cam = ScreenReading.MainCamera(sim.Engine)!;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var r in Player.GetComponentsInChildren<MeshRenderer>())
        {
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Transform.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var v = cam.WorldToViewport(Vector3.Transform(corner, m), 16f / 9f);
                top = MathF.Min(top, v.Y * 720);
                bottom = MathF.Max(bottom, v.Y * 720);
            }
        }
        var ahead = cam.WorldToViewport(Player.Transform.Position + WayGuide.ViewForward(Player.Transform) * 25, 16f / 9f);
        return (top, bottom, new Vector3(ahead.X * 1280, ahead.Y * 720, ahead.Z));
    }

    public static TheoryData<string, int, int> Cases => new()
    {
        { "the animal trolley in tow", 1, 2 },
        { "the feed container in tow", 1, 3 },
        { "the combine", 0, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_load_or_the_combine_sits_in_the_lower_third_with_the_road_ahead_showing_over_it(string what, int mode, int level)
    {
        var sim = Play(mode, level, p => p.SetInt("HideCutscene", 1), withFarm: true);
        ToObjectiveDialog(sim);
        sim.Click("OK");
        // Down the main road, straight.
        Player.Transform.SetPositionAndRotation(new Vector3(-110, 0.5f, 0), MathX.FromEuler(new Vector3(0, 90, 0)));
        sim.Run(1.5);
        sim.Hold("throttle", 2);
        var (top, bottom, ahead) = Framing(sim);
        Assert.True(top >= 720 * 2f / 3f, $"{what}: its top is drawn at {top:0} px, above the lower third");
        Assert.True(bottom <= 720, $"{what}: its bottom is drawn at {bottom:0} px, off the screen");
        Assert.True(ahead.Z > 0 && ahead.X is > 0 and < 1280 && ahead.Y > 0 && ahead.Y < top, $"{what}: the road 25 m ahead is drawn at {ahead}, not over the load (top {top:0})");
    }
}
