using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// A cut-scene shot that looks at a building shows all of it: every building whose middle lies in the middle part of
/// a fixed cut-scene camera's view (the level's start and end shots, lunch, refuelling, the yard gate) has all eight
/// corners of its box in the picture, roof and all, where shots used to show a flat wall with the roof cut off.
/// </summary>
public sealed class CutSceneFramingTests
{
    private const float Aspect = 16f / 9f;

    [Fact]
    public void Every_building_a_fixed_cut_scene_looks_at_is_whole_in_the_picture()
    {
        var sim = GameplayFixture.Play(0, 0, withFarm: true);
        var farm = sim.Engine.Scenes.AllRoots().First(o => o.Name == FarmWorld.RootName);
        var buildings = farm.Find("Buildings")!.Children.Select(b => (b.Name, Box: ModelStage.Bounds(b))).ToList();
        Assert.NotEmpty(buildings);

        var shots = FixedCutSceneCameras(sim).ToList();
        Assert.True(shots.Count >= 5, $"found only {shots.Count} cut-scene cameras");
        var cut = new List<string>();
        foreach (var cam in shots)
            foreach (var (name, box) in buildings)
            {
                var middle = cam.WorldToViewport((box.Min + box.Max) / 2, Aspect);
                // In the shot: its middle in the middle of the picture, or a large part of the picture filled by it.
                bool looked = middle.Z > 0 && middle.X is > 0.2f and < 0.8f && middle.Y is > 0.2f and < 0.8f;
                if (!looked && Covers(cam, box) < 0.12f) continue;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
                    var p = cam.WorldToViewport(corner, Aspect);
                    if (p.Z <= 0 || p.X < -0.01f || p.X > 1.01f || p.Y < -0.01f || p.Y > 1.01f)
                    {
                        cut.Add($"{cam.Owner.Path} cuts {name} (corner at {p.X:0.00}, {p.Y:0.00})");
                        break;
                    }
                }
            }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    /// <summary>The share of the picture the box's outline covers (its corners in front of the camera, cut to the picture).</summary>
    private static float Covers(Platform.Camera cam, (Vector3 Min, Vector3 Max) box)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = cam.WorldToViewport(corner, Aspect);
            if (p.Z <= 0) continue;
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        if (lo.X > hi.X) return 0;
        lo = Vector2.Clamp(lo, Vector2.Zero, Vector2.One);
        hi = Vector2.Clamp(hi, Vector2.Zero, Vector2.One);
        return (hi.X - lo.X) * (hi.Y - lo.Y);
    }

    /// <summary>The cut-scene cameras that stand still: every camera drawn over the chase camera, less the ones that ride on a player.</summary>
    private static IEnumerable<Platform.Camera> FixedCutSceneCameras(Sim sim)
    {
        foreach (var root in sim.Engine.Scenes.AllRoots())
            foreach (var cam in root.GetComponentsInChildren<Platform.Camera>(includeInactive: true))
            {
                if (cam.Depth < 5 || cam.Orthographic) continue;
                bool onPlayer = false;
                for (var p = cam.Owner; p != null; p = p.Parent)
                    onPlayer |= p.GetComponent<CutSceneCamera>() != null || p.GetComponent<VehicleController>() != null || p.GetComponent<WalkerController>() != null
                        || p.Name.Contains("Boar", StringComparison.Ordinal);
                if (!onPlayer) yield return cam;
            }
    }
}
