using System.Numerics;
using Furrow.Platform;

namespace Furrow.Bench;

/// <summary>
/// Physics cost of a frame in the shape of the farm: fields of cell triggers, other scenery and a handful of
/// moving bodies (tractors with tools, walkers) working the first field. The second run has ten times the
/// cells (more fields) with the same movers: the frame should hardly notice.
/// </summary>
public static class PhysicsBench
{
    private const int CellsPerField = 2_000; // 50 × 40 cells of 2 m

    [Benchmark("physics: engine frame with trigger cells, scenery and moving bodies")]
    public static void FrameWithCells(BenchContext ctx)
    {
        // The first world built warms the whole process (JIT, caches); it is measured again for the figures.
        Measure(2_000);
        var (small, smallBytes, smallStep) = Measure(2_000);
        var (large, largeBytes, largeStep) = Measure(20_000);
        ctx.Report("engine frame, 2,000 cells + 200 objects + 10 bodies", small, "ms", "0.5 ms");
        ctx.Report("engine frame, 20,000 cells + 200 objects + 10 bodies", large, "ms");
        ctx.Ratio("frame cost, 20,000 cells against 2,000", large, small, "2x");
        ctx.Report("allocated per frame, 2,000 cells", smallBytes, "bytes");
        ctx.Report("allocated per frame, 20,000 cells", largeBytes, "bytes");
        ctx.Report("allocated by the physics step alone, 2,000 cells", smallStep, "bytes");
        ctx.Report("allocated by the physics step alone, 20,000 cells", largeStep, "bytes");
    }

    private static (double Ms, double Bytes, double StepBytes) Measure(int cells)
    {
        StaticRegistry.ResetAll();
        var engine = new Engine();
        var worked = new int[1];
        for (int f = 0; f * CellsPerField < cells; f++)
            BuildField(new Vector3(f * 110f, 0, 0), Math.Min(CellsPerField, cells - f * CellsPerField), worked);
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("prop" + i);
            o.Transform.Position = new Vector3(-20 - (i % 20) * 6f, 0, (i / 20) * 6f);
            // Half are solid buildings and fences, half sway a little every frame (trees, windmills); a few of
            // the solid ones swing too (gates), so their colliders are re-filed every frame.
            if (i % 2 == 0) o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 3, 2));
            if (i % 2 == 1 || i % 20 == 0) o.AddComponent<Sway>();
        }
        for (int i = 0; i < 10; i++) BuildMover(i);

        // Let every body reach its path, the pairs settle and the JIT finish its optimised code before timing:
        // a short warm-up would time the first, unoptimised tier.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) engine.Tick(0.02f);
        var ctx = new BenchContext();
        double ms = ctx.MedianMs(() => engine.Tick(0.02f), samples: 400, warmup: 50);
        const int frames = 200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) engine.Tick(0.02f);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) engine.Physics.Step(GameTime.FixedDeltaTime);
        double stepBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        if (worked[0] == 0) throw new InvalidOperationException("no cell was worked: the movers missed the field");
        return (ms, bytes, stepBytes);
    }

    private static void BuildField(Vector3 origin, int count, int[] worked)
    {
        var field = new SceneObject("field");
        field.Transform.Position = origin;
        field.AddComponent<BoxCollider>(c => { c.Size = new Vector3(100, 2, 80); c.Center = new Vector3(50, 0, 40); c.IsTrigger = true; });
        for (int i = 0; i < count; i++)
        {
            var cell = new SceneObject("cell" + i, field);
            cell.Transform.LocalPosition = new Vector3((i % 50) * 2 + 1, 0, (i / 50) * 2 + 1);
            cell.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2, 1, 2); c.IsTrigger = true; });
            cell.AddComponent<Cell>(c => c.Worked = worked);
        }
    }

    private static void BuildMover(int i)
    {
        var o = new SceneObject("mover" + i) { Tag = "Player" };
        bool tractor = i < 5;
        var rb = o.AddComponent<Rigidbody>(r => r.IsKinematic = tractor);
        o.AddComponent<Drive>(d => { d.Body = rb; d.Radius = 8 + i * 3.3f; d.Phase = i * 0.7f; d.Kinematic = tractor; });
        if (tractor)
        {
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 4));
            var tool = new SceneObject("tool", o) { Tag = "Hull" };
            tool.Transform.LocalPosition = new Vector3(0, -0.5f, -3);
            tool.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3, 0.5f, 1); c.IsTrigger = true; });
        }
        else
        {
            o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
    }

    /// <summary>A field cell: worked once by a tool, like the game's cells.</summary>
    private sealed class Cell : Component
    {
        public int[] Worked = null!;
        private bool _once;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (_once || other.Tag != "Hull") return;
            _once = true;
            Worked[0]++;
        }
    }

    /// <summary>Drives its body round a circle over the first field, by moves (tractors) or by velocity (walkers).</summary>
    private sealed class Drive : Component
    {
        public Rigidbody Body = null!;
        public float Radius, Phase;
        public bool Kinematic;
        private float _t;

        protected internal override void FixedUpdate()
        {
            _t += GameTime.FixedDeltaTime * 0.4f;
            float a = _t + Phase;
            var center = new Vector3(50, 0.5f, 40);
            var target = center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
            if (Kinematic)
            {
                Body.MovePosition(target);
                Body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            }
            else
            {
                Body.Velocity = (target - Body.Position) / GameTime.FixedDeltaTime;
            }
        }
    }

    /// <summary>Scenery that does a little work every frame.</summary>
    private sealed class Sway : Component
    {
        private float _t;

        protected internal override void Update()
        {
            _t += 0.016f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_t) * 0.05f);
        }
    }
}
