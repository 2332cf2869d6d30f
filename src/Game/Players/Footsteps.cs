using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farmer's steps: one step sound per stride while he walks or runs on the ground, the strides lengthening as he
/// speeds up, the variants taken in turn so no two steps in a row are the same.
/// </summary>
public sealed class Footsteps : Component
{
    public WalkerController? walker;
    public AudioSource? source;
    public IReadOnlyList<AudioClip> steps = [];

    public float walkStride = 0.75f;
    public float runStride = 1.3f;
    public float level = 0.5f;

    /// <summary>Slower than this (m/s) he is standing, shuffling at most.</summary>
    public const float StandingSpeed = 0.3f;

    private float _travel;
    private int _next;

    public int StepsTaken { get; private set; }

    protected override void Update()
    {
        if (walker == null || source == null || steps.Count == 0) return;
        var v = walker.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        if (!walker.Enabled || !walker.IsGrounded || speed < StandingSpeed)
        {
            // Setting off, the first step comes after a short way, not a whole stride.
            _travel = walkStride * 0.6f;
            return;
        }
        float run = Math.Clamp((speed - walker.WalkSpeed) / MathF.Max(0.1f, walker.RunSpeed - walker.WalkSpeed), 0f, 1f);
        float stride = walkStride + (runStride - walkStride) * run;
        _travel += speed * Time.DeltaTime;
        if (_travel < stride) return;
        _travel -= stride;
        source.Clip = steps[_next];
        _next = (_next + 1) % steps.Count;
        source.Volume = level * (0.7f + 0.3f * run);
        source.Play();
        StepsTaken++;
    }
}
