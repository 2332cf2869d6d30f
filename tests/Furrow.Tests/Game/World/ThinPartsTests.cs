using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// The farm's thin parts, fence rails and posts and tree trunks, are marked to melt into the grass with distance (the
/// renderer fades them before they shrink under a pixel and crawl), and nothing broad is: a wall or a crown so marked
/// would fade too.
/// </summary>
public sealed class ThinPartsTests
{
    [Fact]
    public void Rails_posts_and_trunks_fade_with_distance_and_nothing_broad_does()
    {
        StaticRegistry.ResetAll();
        var engine = new Platform.Engine { RethrowExceptions = true };
        GameScenes.Register(engine);
        var root = Assert.Single(engine.Scenes.LoadNow(GameScenes.FarmEnvironment).RootObjects);
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var thin = renderers.Where(r => r.Material.Pattern == SurfacePattern.Thin).ToList();
        Assert.Contains(thin, r => r.Owner.Name.StartsWith("Rail_", StringComparison.Ordinal));
        Assert.Contains(thin, r => r.Owner.Name.StartsWith("Post_", StringComparison.Ordinal));
        Assert.Contains(thin, r => r.Owner.Name == "Trunk");
        foreach (var r in renderers.Where(r => r.Owner.Name is "Trunk" || r.Owner.Name.StartsWith("Rail_", StringComparison.Ordinal) || r.Owner.Name.StartsWith("Post_", StringComparison.Ordinal)))
            Assert.Equal(SurfacePattern.Thin, r.Material.Pattern);
        foreach (var r in thin)
        {
            var (lo, hi) = ModelStage.Bounds(r.Owner);
            var size = hi - lo;
            // Thin across at least one way along the ground: under 0.6 m, or a quarter of its height (a tall trunk).
            Assert.True(MathF.Min(size.X, size.Z) < MathF.Max(0.6f, size.Y / 4), $"{r.Owner.Path} is {size} across, not thin");
        }
    }
}
