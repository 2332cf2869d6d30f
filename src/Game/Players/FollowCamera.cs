using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farmer's camera: keeps its offset to the farmer's body and turns after him, smoothly. A wall, a roof or a
/// tree between the farmer and the camera's place brings it in, in front of them, until the way is clear again.
/// <para>With <see cref="heading"/> set the offset is held in that heading's frame (the way the farmer faces, turned
/// by A and D), so the camera follows behind him as he turns and looks at him: W walks him away from it. Q and E
/// (the "CameraX" axis) swing it round him to look about, and it swings back behind once they are let go; C steps
/// through <see cref="views"/>. Without a heading it keeps a fixed offset and turns after the farmer's rotation.</para>
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Player;
    public bool isCustomOffset;
    public Vector3 offset;
    public float smoothSpeed = 0.1f;
    public float smoothRotation = 0.1f;

    /// <summary>Metres above the farmer's feet that the camera keeps in view.</summary>
    public float lookHeight = 1.4f;

    /// <summary>The yaw the camera keeps behind; null keeps the offset fixed in the world.</summary>
    public Transform? heading;

    /// <summary>How quickly the camera swings round after the heading (per second; higher is stiffer).</summary>
    public float yawDamping = 5f;

    /// <summary>Degrees per second the camera swings round at full "CameraX" input, and back behind after <see cref="orbitReturnDelay"/> seconds.</summary>
    public float orbitSpeed = 120f, orbitReturnSpeed = 120f, orbitReturnDelay = 1.5f;

    /// <summary>Offsets (in the heading's frame) that the "CameraView" button steps through; the first is the one built with.</summary>
    public List<Vector3> views = new();

    /// <summary>Degrees the camera stands swung round from behind the farmer.</summary>
    public float Orbit => _orbit;

    /// <summary>Index in <see cref="views"/> of the view in use.</summary>
    public int ViewIndex { get; private set; }

    private readonly ViewClearance _clearance = new() { MinDistance = 0.8f, Clearance = 0.4f };
    private Vector3 _free;
    private bool _hasFree;
    private bool _started;
    private float _yaw, _orbit, _sinceOrbit;

    // Switched on (a new objective, a revive), the camera starts at its place behind the farmer rather than
    // sliding there from wherever it was left, through whatever stands between.
    protected override void OnEnable()
    {
        _hasFree = false;
        _orbit = 0;
        if (Player != null && (isCustomOffset || _started)) Follow(0);
    }

    protected override void Start()
    {
        if (!isCustomOffset && Player != null) offset = Transform.Position - Player.Position;
        _started = true;
    }

    protected override void LateUpdate()
    {
        if (Player == null) return;
        Follow(Time.DeltaTime);
    }

    /// <summary>Takes the next of <see cref="views"/>.</summary>
    public void CycleView()
    {
        if (views.Count == 0) return;
        ViewIndex = (ViewIndex + 1) % views.Count;
        offset = views[ViewIndex];
    }

    private void Follow(float dt)
    {
        if (Player == null) return;
        var place = heading != null ? Behind(heading, dt) : Player.Position + offset;
        // The smoothing runs on the place the camera would take in the open; what is drawn is that place, brought in
        // before anything solid or drawn.
        if (!_hasFree)
        {
            _free = place;
            _hasFree = true;
            _clearance.Reset();
        }
        _free += (place - _free) * Math.Clamp(heading != null && dt <= 0 ? 1f : smoothSpeed, 0f, 1f);
        var look = Player.Position + Vector3.UnitY * lookHeight;
        _clearance.KeepOutOfDrawn(Engine.Render, GetComponent<Camera>(), Engine.Screen.Aspect);
        var at = _clearance.Place(Engine.Physics, look, _free, dt);
        if (float.IsFinite(at.X + at.Y + at.Z)) Transform.Position = at;
        if (heading != null)
        {
            if (Vector3.DistanceSquared(look, Transform.Position) > 1e-6f) Transform.LookAt(look);
        }
        else Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Player.Rotation, Math.Clamp(smoothRotation * dt, 0f, 1f));
    }

    // The offset held behind the heading, swung round by the orbit.
    private Vector3 Behind(Transform yawFrom, float dt)
    {
        var f = yawFrom.Forward;
        float target = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        var input = Engine.Input;
        if (dt > 0)
        {
            if (input.GetButtonDown(InputState.CameraView)) CycleView();
            float swing = Math.Clamp(input.GetAxis(InputState.CameraX), -1f, 1f);
            // Turning the view right is a negative yaw in this engine (positive yaw turns left).
            if (MathF.Abs(swing) > 0.01f)
            {
                _orbit = Math.Clamp(_orbit - swing * orbitSpeed * dt, -180f, 180f);
                _sinceOrbit = 0;
            }
            else if ((_sinceOrbit += dt) >= orbitReturnDelay) _orbit = MathX.MoveTowards(_orbit, 0, orbitReturnSpeed * dt);
            _yaw += MathX.DeltaAngle(_yaw, target) * (1 - MathF.Exp(-yawDamping * dt));
        }
        else _yaw = target;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_yaw + _orbit) * MathX.Deg2Rad);
        return Player!.Position + Vector3.Transform(offset, turn);
    }
}
