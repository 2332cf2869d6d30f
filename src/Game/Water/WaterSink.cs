using System.Collections;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Beside a water volume's drowning: the player who goes in is taken by the water. The body stops answering the
/// driving and sinks, drifting on a little the way it was going, until it is well under the surface; the camera
/// has already let go, so the player sees it go down. A revive puts the player back and ends the sinking.
/// </summary>
public sealed class WaterSink : Component
{
    /// <summary>How far below the surface the player ends, metres.</summary>
    public float depth = 3f;

    /// <summary>Scaled seconds the sinking takes (five times as long in real time while the world is slowed).</summary>
    public float sinkSeconds = 0.5f;

    /// <summary>How far the player drifts on into the water while sinking, metres.</summary>
    public float drift = 2.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        var root = other.Owner;
        var body = root.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        StartSequence(Sink(root.Transform, body));
    }

    private IEnumerator Sink(Transform player, Rigidbody? body)
    {
        var forward = player.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Zero;
        float done = 0;
        while (done < 1f)
        {
            yield return null;
            // A revive releases the body and puts the player elsewhere: the water lets go.
            if (body is { IsKinematic: false } || !player.Owner.ActiveInHierarchy) yield break;
            float step = Math.Min(1f - done, Time.DeltaTime / Math.Max(0.01f, sinkSeconds));
            done += step;
            player.Position += new Vector3(0, -depth * step, 0) + forward * (drift * step);
        }
    }
}
