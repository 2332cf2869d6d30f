/*
 * Plays the built gameplay scene through the shared fixture and inspects the objects under `Npcs`:
 * the walkers move, nothing in the tree can block a vehicle, and one eagle of the three is out at
 * a time.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class NpcSceneTests
{
    [Fact]
    public void In_the_gameplay_scene_the_figures_walk_their_paths_and_none_of_them_is_solid()
    {
        var sim = Play(1, 0);
        var npcs = sim.Engine.Scenes.FindDeep("Npcs")!;
        var walker = npcs.Find("Townsperson_EastWalker")!;
        var hog = npcs.Find("Animal_HogWest1")!;
        // Vector3 is a value type, so these stay the starting positions while the figures move.
        var (w0, h0) = (walker.Transform.Position, hog.Transform.Position);
        sim.Run(3);
        Assert.True(Vector3.Distance(w0, walker.Transform.Position) > 2f, "the townsperson stood still");
        // Z holds at 10 to one decimal, so the distance above was covered along the path and not
        // by drifting off it.
        Assert.Equal(10f, walker.Transform.Position.Z, 1);
        Assert.True(Vector3.Distance(h0, hog.Transform.Position) > 1f, "the hog stood still");

        // Only trigger volumes: a figure can never stand in a vehicle's way.
        var colliders = Descendants(npcs).SelectMany(o => o.GetComponents<Collider>()).ToArray();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.True(c.IsTrigger, c.Owner.Name));
        Assert.All(Descendants(npcs).SelectMany(o => o.GetComponents<Rigidbody>()), b => Assert.True(b.IsKinematic));

        Assert.Equal(3, npcs.Find("Eagles")!.GetComponent<EagleHandler>()!.eagles.Length);
        Assert.Single(npcs.Find("Eagles")!.GetComponent<EagleHandler>()!.eagles, e => e.ActiveSelf);
    }

    /// <summary>
    /// Yields the object itself first, then each subtree depth first, so components on the root are
    /// checked too.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var d in Descendants(o.GetChild(i))) yield return d;
    }
}
