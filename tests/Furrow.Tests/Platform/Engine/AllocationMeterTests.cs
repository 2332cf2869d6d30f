/*
 * Checks that an AllocationMeter set on the engine charges allocated bytes and calls to a key made
 * of hook and component type, by running one allocating and one non-allocating component before,
 * during and after metering.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class AllocationMeterTests
{
    private sealed class Garbage : Component
    {
        public object? Kept;
        /// <summary>
        /// The two hooks allocate different sizes, so bytes charged to the wrong hook would miss
        /// the ranges checked below.
        /// </summary>
        protected internal override void Update() => Kept = new byte[1000];
        protected internal override void LateUpdate() => Kept = new byte[3000];
    }

    private sealed class Tidy : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void What_a_component_allocates_is_charged_to_its_kind_and_hook_and_a_tidy_one_is_not_named()
    {
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        new SceneObject("garbage").AddComponent<Garbage>();
        var tidy = new SceneObject("tidy").AddComponent<Tidy>();
        // These frames run unmetered, which keeps first-run costs out of the figures.
        sim.Frames(3);
        var meter = new AllocationMeter();
        e.Meter = meter;
        sim.Frames(10);
        e.Meter = null;
        sim.Frames(5);

        var (update, updateCalls) = meter.Bytes["Update Garbage"];
        var (late, lateCalls) = meter.Bytes["LateUpdate Garbage"];
        // The 5 frames after the meter was removed must not count.
        Assert.Equal(10, updateCalls);
        Assert.Equal(10, lateCalls);
        // The array and its header, and nothing of the meter's own bookkeeping.
        Assert.InRange(update, 10 * 1000, 10 * 1100);
        Assert.InRange(late, 10 * 3000, 10 * 3100);
        Assert.True(tidy.Frames >= 18);
        Assert.DoesNotContain(meter.Bytes.Keys, k => k.Contains("Tidy"));
    }
}
