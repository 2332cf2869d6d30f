using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Keeps the farm's dog with whoever the player is, and out of the player's way.
/// <list type="bullet">
/// <item>Its place is at the player's side: the "DogTarget" volume it follows sits beside the farmer or the vehicle's
/// cab, on the side the dog is on, never behind, where it would stand between the chase camera and the vehicle (and
/// on or in what the vehicle tows).</item>
/// <item>It keeps out of the camera's line of sight: the strip over the ground from the camera to the vehicle,
/// widening towards the camera. A dog that finds itself there (the player backed up onto it, the camera swung round
/// in a turn, it came up from behind) steps out sideways at once, even from its sniffing, and goes round.</item>
/// <item>It keeps pace: it runs at the player's own speed and closes the gap on top of it, up to a sprint a little
/// above a tractor's top speed, so it runs along beside a driven tractor instead of trailing behind it, and it does
/// not stop to sniff while the player is still on the move.</item>
/// <item>A player put down somewhere new (the start of an objective, a revive, the farmer climbing down from a
/// tractor) finds the dog at his side; a dog that is lost (shut out behind a fence, far behind) comes back to heel,
/// on the side of the player that no fence or wall closes off.</item>
/// </list>
/// </summary>
public sealed class DogLeash : Component
{
    /// <summary>The dog's own trot, metres a second.</summary>
    public float walkSpeed = 7f;

    /// <summary>Its fastest sprint, a little above a tractor's top speed on the road.</summary>
    public float sprintSpeed = 18f;

    /// <summary>Above this speed it gallops rather than trots.</summary>
    public float runGaitSpeed = 9f;

    /// <summary>Metres between the player's flank and the dog's place beside it.</summary>
    public float heelGap = 1.6f;

    /// <summary>Metres kept between the dog and the camera's line to the player's flank.</summary>
    public float viewMargin = 0.8f;

    /// <summary>How much wider the kept-clear strip grows for each metre nearer the camera.</summary>
    public float viewWidening = 0.15f;

    /// <summary>The widest the kept-clear strip grows beyond the player's flank, metres.</summary>
    public float viewMaxWidth = 2f;

    /// <summary>Beyond this distance the dog is put back at the player's side.</summary>
    public float lostDistance = 60f;

    /// <summary>Seconds the dog may stay shut out from the player behind a fence or a wall before it comes back to heel.</summary>
    public float shutOutSeconds = 1.5f;

    /// <summary>A player who moves further than this in one frame was put down elsewhere.</summary>
    public float jumpDistance = 12f;

    /// <summary>The player at or above this speed (metres a second) is on the move: the dog does not stop to sniff.</summary>
    public float movingSpeed = 1.5f;

    /// <summary>Seconds ahead of the player's place that the dog aims for while the player moves.</summary>
    public float leadTime = 0.6f;

    public NavigationAgent? agent;
    public FollowPlayerAI? follow;
    public Animator? animator;

    private SceneObject? _player;
    private SceneObject? _volume;
    private Vector3 _last;
    private Vector3 _lastFacing;
    private float _shutOutFor;
    private readonly List<RaycastHit> _hits = new();

    // The cosine of the turn in one frame beyond which the player was set down facing a new way (45 degrees).
    private static readonly float TurnedRound = MathF.Cos(45f * MathX.Deg2Rad);
    private Vector3 _playerVelocity;
    private int _side = 1;
    private float _heelStop = -1;
    private bool _running;

    /// <summary>The side of the player the dog keeps to: +1 on the player's +X side, −1 on the other.</summary>
    public int Side => _side;

    /// <summary>The dog stands in the camera's line of sight to the player this frame, and is stepping out of it.</summary>
    public bool InTheWay { get; private set; }

    protected override void Start()
    {
        agent ??= GetComponent<NavigationAgent>();
        follow ??= GetComponent<FollowPlayerAI>();
        animator ??= GetComponent<Animator>();
    }

    // After the follower has set its course for the frame, so what is decided here holds.
    protected override void LateUpdate()
    {
        var pm = GameplayManager.instance?.playerManager;
        if (pm == null || pm.Players.Length == 0 || pm.currentPlayer < 0 || pm.currentPlayer >= pm.Players.Length) return;
        var set = pm.Players[pm.currentPlayer];
        var p = set.player;
        if (!p.ActiveInHierarchy)
        {
            _player = null;
            return;
        }
        float dt = Engine.Time.DeltaTime;
        var at = p.Transform.Position;
        var facing = Flat(p.Transform.Forward);
        // Nothing that is not a number reaches the dog's sums (a sign of NaN throws, and a NaN place or speed would
        // spread to the dog's body, its agent and the camera's checks): a player whose pose is not finite this frame
        // is waited for, and a dog whose own state is not is put back at heel once the player's is.
        if (!Finite(at) || !Finite(facing))
        {
            NotFinite("player's pose");
            return;
        }
        if (!Finite(Transform.Position) || !Finite(_playerVelocity) || !Finite(_last) || !Finite(_lastFacing))
        {
            NotFinite(!Finite(Transform.Position) ? "place" : "record of the player's pace");
            _playerVelocity = Vector3.Zero;
            _last = at;
            _lastFacing = Vector3.Zero;
            _player = null;
            var (w, _) = Footprint(p);
            Heel(p.Transform, p.Transform.TransformPoint(new Vector3(_side * (w + heelGap), 0, 0)));
            return;
        }
        // Put down elsewhere, or a vehicle turned round on the spot (a new objective starting where the last one
        // ended): no vehicle moves or turns that far in one frame. The farmer on foot may turn on his heel.
        bool putDown = _player != p || Flat(at - _last).Length() > jumpDistance
            || (set.isVehicle && facing.LengthSquared() > 1e-6f && _lastFacing.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(facing), _lastFacing) < TurnedRound);
        if (putDown)
        {
            _volume = p.Find(FollowPlayerAI.TargetTag);
            _playerVelocity = Vector3.Zero;
        }
        else if (dt > 0) _playerVelocity += (Flat(at - _last) / dt - _playerVelocity) * MathF.Min(1, dt * 8);
        float playerSpeed = _playerVelocity.Length();
        _player = p;
        _last = at;
        _lastFacing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : Vector3.Zero;

        var (halfWidth, halfLength) = Footprint(p);
        var local = Flat(p.Transform.InverseTransformPoint(Transform.Position));
        // It keeps to the side it is on; only a clear move to the other side swaps it.
        if (MathF.Abs(local.X) > 0.3f + (Math.Sign(local.X) == _side ? 0 : halfWidth)) _side = Math.Sign(local.X);
        // A side with a fence or a wall between the player and the dog's place there is no place for the dog: the
        // other side, when that one is open.
        Vector3 HeelOn(int side) => p.Transform.TransformPoint(new Vector3(side * (halfWidth + heelGap), 0, 0));
        if (WallBetween(at, HeelOn(_side)) && !WallBetween(at, HeelOn(-_side))) _side = -_side;
        var heelLocal = new Vector3(_side * (halfWidth + heelGap), 0, 0);
        if (_volume != null) _volume.Transform.LocalPosition = heelLocal;
        var heel = p.Transform.TransformPoint(heelLocal);

        // Shut out behind a fence or a wall, off its place, for a while: it has lost its way.
        float apart = Flat(at - Transform.Position).Length();
        _shutOutFor = apart > halfWidth + heelGap + 2f && WallBetween(Transform.Position, at) ? _shutOutFor + dt : 0;
        if (putDown || apart > lostDistance || _shutOutFor > shutOutSeconds)
        {
            _shutOutFor = 0;
            Heel(p.Transform, heel);
            return;
        }
        if (dt <= 0 || agent == null) return;

        var camera = set.playerCamera is { ActiveInHierarchy: true } c && Finite(c.Transform.Position) ? c.Transform : null;
        // Aim where its place will be in a moment: the agent eases off as it nears where it is going, and would
        // never keep up with a place that moves away as fast as a tractor.
        var goal = heel + _playerVelocity * leadTime;
        InTheWay = false;
        if (camera != null)
        {
            goal = OutOfView(camera.Position, at, goal, halfWidth, halfLength, null, out _);
            var step = OutOfView(camera.Position, at, Transform.Position, halfWidth, halfLength, goal, out bool inTheWay);
            if (inTheWay)
            {
                InTheWay = true;
                goal = step;
            }
        }
        bool moving = playerSpeed >= movingSpeed;
        if (follow != null && _volume != null)
        {
            // Stepping aside, or keeping up with a player on the move, is no time to sniff.
            if (follow.target == null && (InTheWay || moving)) follow.SetOff(_volume);
            // Back at heel beside a player who has stopped.
            else if (follow.target != null && !moving && !InTheWay && Flat(heel - Transform.Position).Length() <= agent.StoppingDistance + 0.6f) follow.Arrive();
        }
        if (follow == null || follow.target != null || InTheWay) agent.SetDestination(goal);
        // Away from the player, stepping out of the camera's line goes all the way out: halting at the heel's
        // distance short of a step that is hardly longer, the dog stood just inside the line for good (a tractor
        // held against a wall, the dog well behind it). Near the vehicle it keeps its distance.
        if (_heelStop < 0) _heelStop = agent.StoppingDistance;
        agent.StoppingDistance = InTheWay && apart > halfLength + heelGap + 2f ? MathF.Min(_heelStop, 0.2f) : _heelStop;

        if (!Finite(goal))
        {
            NotFinite("goal");
            goal = heel;
        }
        float gap = Flat(goal - Transform.Position).Length();
        float speed = playerSpeed + 2f * (gap - agent.StoppingDistance);
        agent.Speed = float.IsFinite(speed) ? Math.Clamp(speed, walkSpeed, sprintSpeed) : walkSpeed;
        Gait(agent.Velocity.Length());
    }

    /// <summary>
    /// <paramref name="point"/>, or the nearest place beside it out of the camera's line of sight to the player: the
    /// strip over the ground from the camera to the player's far end, as wide as the player plus a margin at the
    /// player and widening towards the camera. A point bound for <paramref name="bound"/> on the strip's other side
    /// is sent on along its own side to beyond the player's front, where it may cross.
    /// </summary>
    private Vector3 OutOfView(Vector3 camera, Vector3 player, Vector3 point, float halfWidth, float halfLength, Vector3? bound, out bool inside)
    {
        inside = false;
        var from = Flat(camera);
        var line = Flat(player) - from;
        float length = line.Length();
        if (length < 1f) return point;
        var along = line / length;
        var across = new Vector3(-along.Z, 0, along.X);
        var rel = Flat(point) - from;
        float a = Vector3.Dot(rel, along);
        float x = Vector3.Dot(rel, across);
        if (a < -1f || a > length + halfLength) return point;
        float width = halfWidth + viewMargin + Math.Clamp(viewWidening * (length - a), 0, viewMaxWidth);
        if (MathF.Abs(x) >= width) return point;
        inside = true;
        // Out on the side it is on (or, dead on the line, the side it keeps to), and a little on towards the player.
        float side = MathF.Sign(x);
        if (MathF.Abs(x) <= 0.05f) side = Vector3.Dot(Flat(_player!.Transform.TransformDirection(Vector3.UnitX)) * _side, across) < 0 ? -1 : 1;
        float onward = 1f;
        // Bound for the player's other side: round the front of the player, never across the camera's line.
        if (bound is { } g && Vector3.Dot(Flat(g) - from, across) is var gx && MathF.Abs(gx) > 0.05f && MathF.Sign(gx) != side)
            onward = MathF.Max(1f, length + halfLength + 2f - a);
        var spot = point + across * (side * (width + 1f) - x) + along * onward;
        // A wall or a fence on that side (the player driving along it): out on the open side instead, the one way
        // out of the camera's line that the dog can get to.
        if (WallBetween(player, spot))
        {
            var other = point + across * (-side * (width + 1f) - x) + along * onward;
            if (!WallBetween(player, other)) spot = other;
        }
        spot.Y = point.Y;
        return spot;
    }

    private void Gait(float speed)
    {
        if (animator == null) return;
        if (follow?.target == null)
        {
            _running = false;
            return;
        }
        bool run = speed > (_running ? runGaitSpeed - 1f : runGaitSpeed);
        if (run == _running) return;
        _running = run;
        animator.SetTrigger(run ? "run" : "Walk");
    }

    // Half the width and half the length of what the player stands on: a vehicle's body, the farmer himself.
    private static (float HalfWidth, float HalfLength) Footprint(SceneObject player)
    {
        // Asked every frame: an indexed look through the components, not an enumerator each time.
        var components = player.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider { IsTrigger: false, IsDestroyed: false } box) return (box.Size.X * 0.5f, box.Size.Z * 0.5f);
        return (0.35f, 0.35f);
    }

    // At the player's side, inside the volume the dog follows: it sniffs there and sets off when the player does.
    private void Heel(Transform player, Vector3 spot)
    {
        spot.Y = 0;
        if (agent != null)
        {
            agent.Warp(spot);
            agent.Speed = walkSpeed;
        }
        else Transform.Position = spot;
        Transform.Rotation = player.Rotation;
    }

    // A static solid (a fence, a wall, a building) on the straight way between two points, at the dog's chest height.
    private bool WallBetween(Vector3 from, Vector3 to)
    {
        var a = from + Vector3.UnitY * 0.5f;
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float length = d.Length();
        if (length < 0.1f) return false;
        int n = Engine.Physics.RaycastAll(a, d / length, _hits, length);
        for (int i = 0; i < n; i++)
            if (_hits[i].Collider.AttachedRigidbody == null) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool _warned;

    // Said once per dog, like the vehicle controllers do, so a fault shows without filling the log every frame.
    private void NotFinite(string what)
    {
        if (_warned) return;
        _warned = true;
        Engine.Log.Warning($"DogLeash on '{Owner.Name}' met a non-finite {what}; the dog goes back to heel instead.");
    }
}
