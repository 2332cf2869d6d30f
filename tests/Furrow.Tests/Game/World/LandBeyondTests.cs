using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The land runs on past the farm's square, so no camera (the aerial shots at a level's start included) sees the
/// ground end against the sky: the grass and the four strips round it tile the square of <see cref="FarmWorldBuilder.BeyondReach"/>
/// without a gap and without two surfaces sharing a spot (which would flicker).
/// </summary>
public sealed class LandBeyondTests
{
    [Fact]
    public void The_grass_and_the_land_beyond_tile_the_far_square_without_gaps_or_overlaps()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        GameScenes.Register(engine);
        var root = Assert.Single(engine.Scenes.LoadNow(GameScenes.FarmEnvironment).RootObjects);
        var ground = root.Find("Ground")!;
        var pieces = new[] { ground.Find("Grass")! }.Concat(ground.Find("Beyond")!.Children).ToList();
        Assert.Equal(5, pieces.Count);

        var rects = pieces.Select(p =>
        {
            var r = p.GetComponent<MeshRenderer>()!;
            Assert.True(r.IsStatic);
            Assert.Null(p.GetComponent<BoxCollider>());
            var (lo, hi) = r.Mesh.Bounds;
            var m = p.Transform.WorldMatrix;
            var a = Vector3.Transform(lo, m);
            var b = Vector3.Transform(hi, m);
            Assert.Equal(0f, a.Y, 3);
            return (Min: new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), Max: new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
        }).ToList();

        float reach = FarmWorldBuilder.BeyondReach;
        float area = rects.Sum(r => (r.Max.X - r.Min.X) * (r.Max.Y - r.Min.Y));
        Assert.Equal(4 * reach * reach, area, 0);
        foreach (var r in rects)
            Assert.True(r.Min.X >= -reach - 0.01f && r.Max.X <= reach + 0.01f && r.Min.Y >= -reach - 0.01f && r.Max.Y <= reach + 0.01f);
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                float w = MathF.Min(rects[i].Max.X, rects[j].Max.X) - MathF.Max(rects[i].Min.X, rects[j].Min.X);
                float h = MathF.Min(rects[i].Max.Y, rects[j].Max.Y) - MathF.Max(rects[i].Min.Y, rects[j].Min.Y);
                Assert.False(w > 0.01f && h > 0.01f, $"{pieces[i].Name} and {pieces[j].Name} overlap");
            }
    }
}
