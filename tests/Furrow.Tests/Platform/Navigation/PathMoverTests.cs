/*
 * Tests waypoint paths and the mover that travels along them, using distances worked out from
 * speed and time. NewPath resets static state and builds an engine with an L-shaped path, and
 * NewMover adds a walker set to play on start. Most tests attach their event handlers after that
 * but before the first Sim step, since the starting point is reported too. Position, heading,
 * events and path distance are then checked after known stretches of simulated time.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class PathMoverTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // A 10 m leg along +X, then 10 m along +Z: 20 m open, 34.1 m closed.
    private static (Platform.Engine, Sim, WaypointPath) NewPath(bool closed = false)
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var pathObj = new SceneObject("path");
        // The points are child objects, in creation order, placed relative to the path object.
        foreach (var p in new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) })
            new SceneObject("p", pathObj).Transform.LocalPosition = p;
        var path = pathObj.AddComponent<WaypointPath>(w => w.Closed = closed);
        return (e, new Sim(e), path);
    }

    private static PathMover NewMover(WaypointPath path, PathLoopType loop, float speed = 5f)
    {
        var o = new SceneObject("walker");
        return o.AddComponent<PathMover>(m => { m.Path = path; m.LoopType = loop; m.Speed = speed; m.PlayOnStart = true; });
    }

    [Fact]
    public void Path_measures_length_and_points_from_children_and_from_a_list()
    {
        var (_, _, path) = NewPath();
        Assert.Equal(20f, path.Length, 3);
        Near(new Vector3(5, 0, 0), path.PointAtDistance(5));
        // 15 m is the whole 10 m first leg plus 5 m of the second.
        Near(new Vector3(10, 0, 5), path.PointAtDistance(15));
        Near(new Vector3(10, 0, 10), path.PointAtDistance(99)); // open paths clamp
        Near(Vector3.UnitZ, path.DirectionAtDistance(12));
        // The nearest spot to (12, 0, 5) is (10, 0, 5) on the second leg, which is 15 m along the
        // path.
        Assert.Equal(15f, path.ClosestDistance(new Vector3(12, 0, 5)), 3);

        path.Closed = true;
        // Closing adds the diagonal from (10, 0, 10) back to the origin, the square root of 200 or
        // about 14.14 m. The length must follow the flag at once.
        Assert.Equal(20f + MathF.Sqrt(200), path.Length, 3);
        Near(new Vector3(5, 0, 0), path.PointAtDistance(path.Length + 5)); // closed paths wrap

        // Moving the path object moves child points; a list is local to the path object as well.
        path.Transform.Position = new Vector3(0, 0, 100);
        Near(new Vector3(10, 0, 100), path.GetPoint(1));
        path.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 4) });
        // The list replaces the three child points and isn't added to them.
        Assert.Equal(2, path.Count);
        // 2 m along the new leg is local (0, 0, 2), and the path object's offset of 100 makes that
        // z = 102.
        Near(new Vector3(0, 0, 102), path.PointAtDistance(2));
    }

    [Fact]
    public void Once_reaches_the_end_raising_every_point_then_stops()
    {
        var (_, sim, path) = NewPath();
        var mover = NewMover(path, PathLoopType.Once);
        var points = new List<int>();
        int ends = 0;
        // Attached after AddComponent, yet point 0 is expected below, so the mover may only start
        // once the simulation runs.
        mover.PointReached += points.Add;
        mover.EndReached += () => ends++;
        sim.Run(1);
        Assert.True(mover.IsMoving);
        Near(new Vector3(5, 0, 0), mover.Transform.Position, 0.2f);
        Near(Vector3.UnitX, mover.Transform.Forward); // faces its travel direction
        // The 20 m path takes 4 s at 5 m/s and 5 s have run by now. The spare second shows that
        // the mover stays put and EndReached isn't raised again.
        sim.Run(4);
        Assert.False(mover.IsMoving);
        Near(new Vector3(10, 0, 10), mover.Transform.Position);
        Assert.Equal(new[] { 0, 1, 2 }, points);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Ping_pong_turns_round_at_each_end_and_faces_back()
    {
        var (_, sim, path) = NewPath();
        var mover = NewMover(path, PathLoopType.PingPong);
        var points = new List<int>();
        mover.PointReached += points.Add;
        sim.Run(5); // 25 m: to the end (20 m) and 5 m back down the second leg
        Assert.True(mover.IsMoving);
        Assert.Equal(-1, mover.Direction);
        Near(new Vector3(10, 0, 5), mover.Transform.Position, 0.2f);
        Near(-Vector3.UnitZ, mover.Transform.Forward);
        sim.Run(3.2); // 16 m more: past point 1 and on to the start, then out again
        Assert.Equal(1, mover.Direction);
        // After 41 m in total the mover has turned at 20 m and at 40 m and is 1 m out again. Each
        // turning point is reported once, not once for arriving and again for leaving.
        Assert.Equal(new[] { 0, 1, 2, 1, 0 }, points);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loop_starts_over_on_open_paths_and_runs_round_closed_ones(bool closed)
    {
        var (_, sim, path) = NewPath(closed);
        var mover = NewMover(path, PathLoopType.Loop);
        int ends = 0;
        mover.EndReached += () => ends++;
        float lap = path.Length;
        // The open lap is 20 m, after which the mover jumps back to the start; the closed lap is
        // about 34.1 m and includes the diagonal. Both leave it 2.5 m into the first leg.
        sim.Run(lap / 5 + 0.5); // one lap and 2.5 m
        Assert.Equal(1, ends);
        Assert.True(mover.IsMoving);
        Near(new Vector3(2.5f, 0, 0), mover.Transform.Position, 0.2f);
    }

    [Fact]
    public void Disabled_mover_holds_pause_and_stop_hold_and_start_begins_again()
    {
        var (_, sim, path) = NewPath();
        var mover = NewMover(path, PathLoopType.Once, speed: 2);
        sim.Run(1);
        var at = mover.Transform.Position;
        mover.Enabled = false;
        sim.Run(1);
        Near(at, mover.Transform.Position, 1e-4f);
        mover.Enabled = true;
        sim.Run(1);
        // Two active seconds at 2 m/s make 4 m; the disabled second adds nothing and isn't caught
        // up afterwards.
        Assert.Equal(4f, mover.Distance, 1);

        mover.Pause();
        sim.Run(1);
        Assert.Equal(4f, mover.Distance, 1);
        // The speed is changed while paused, so the next second adds 4 m and brings the distance
        // to 8.
        mover.ChangeSpeed(4);
        mover.Resume();
        sim.Run(1);
        Assert.Equal(8f, mover.Distance, 1);

        mover.Reverse();
        sim.Run(1);
        // Reversing counts the distance down from 8 to 4. The mover is still on the first 10 m
        // leg, hence the heading along -X.
        Assert.Equal(4f, mover.Distance, 1);
        Near(-Vector3.UnitX, mover.Transform.Forward);

        mover.Stop();
        sim.Run(1);
        Assert.Equal(4f, mover.Distance, 1);
        // Stop kept the distance at 4, while StartMove resets it and puts the object back on the
        // first point at once, with no frame in between.
        mover.StartMove();
        Assert.Equal(0f, mover.Distance);
        Near(Vector3.Zero, mover.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Points_on_top_of_each_other_keep_the_heading_and_a_one_point_path_ends_at_once()
    {
        var (_, sim, path) = NewPath();
        // Points 1 and 2 coincide, which makes a leg of zero length. It has no direction, and
        // normalising one would give NaN.
        path.SetPoints(new[] { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4) });
        var mover = NewMover(path, PathLoopType.Once, speed: 2);
        var points = new List<int>();
        mover.PointReached += points.Add;
        // 2 s at 2 m/s is 4 m, which brings the mover right to the doubled point.
        sim.Run(2);
        Near(new Vector3(4, 0, 0), mover.Transform.Position, 0.1f);
        Assert.False(float.IsNaN(mover.Transform.Rotation.W));
        sim.Run(3);
        // Both coinciding points are still reported, one after the other.
        Assert.Equal(new[] { 0, 1, 2, 3 }, points);
        Near(new Vector3(4, 0, 4), mover.Transform.Position);
        Near(Vector3.UnitZ, mover.Transform.Forward);

        // A single point gives a path of zero length, so starting must place the mover there and
        // report the end without travelling.
        path.SetPoints(new[] { new Vector3(7, 0, 7) });
        int ends = 0;
        mover.EndReached += () => ends++;
        mover.StartMove();
        sim.Run(0.5);
        Assert.False(mover.IsMoving);
        Assert.Equal(1, ends);
        Near(new Vector3(7, 0, 7), mover.Transform.Position);
    }

    [Fact]
    public void Mover_without_path_or_points_does_nothing()
    {
        var (_, sim, path) = NewPath();
        var mover = NewMover(path, PathLoopType.Once);
        // Cleared before the first frame, so both the automatic start and the explicit StartMove
        // meet a mover without a path.
        mover.Path = null;
        mover.StartMove();
        sim.Run(0.5);
        Assert.False(mover.IsMoving);
        // This path has neither child objects nor a list, which is the case of zero points as
        // opposed to no path.
        var empty = new SceneObject("empty").AddComponent<WaypointPath>();
        mover.Path = empty;
        mover.StartMove();
        Assert.False(mover.IsMoving);
    }
}
