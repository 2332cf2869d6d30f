using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A viewer's camera that circles a point: dragging with the pointer or the steering and throttle axes (arrow
/// keys, the left stick) turn and tilt it, the camera axes (right stick) too, and the wheel zooms. Runs on
/// real time so it keeps working behind a paused world.
/// </summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Target { get; set; }
    public float Distance { get; set; } = 300f;
    public float MinDistance { get; set; } = 15f;
    public float MaxDistance { get; set; } = 700f;

    /// <summary>Degrees around the vertical axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the horizon, kept between 8 and 88.</summary>
    public float Pitch { get; set; } = 45f;

    /// <summary>Degrees per second for keys and sticks.</summary>
    public float TurnSpeed { get; set; } = 70f;

    /// <summary>Degrees per pixel of drag.</summary>
    public float DragSpeed { get; set; } = 0.3f;

    private Vector2? _lastPointer;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        float dt = Engine.Time.UnscaledDeltaTime;
        Yaw += (input.GetAxis(InputState.Steer) + input.GetAxis(InputState.CameraX)) * TurnSpeed * dt;
        Pitch += (input.GetAxis(InputState.Throttle) + input.GetAxis(InputState.CameraY)) * TurnSpeed * dt;
        if (input.PointerHeld)
        {
            if (_lastPointer is Vector2 last)
            {
                var d = input.PointerPosition - last;
                Yaw -= d.X * DragSpeed;
                Pitch += d.Y * DragSpeed;
            }
            _lastPointer = input.PointerPosition;
        }
        else _lastPointer = null;
        if (input.Scroll != 0) Distance *= MathF.Pow(0.88f, input.Scroll);
        Place();
    }

    /// <summary>Puts the camera on its circle and turns it to the target.</summary>
    public void Place()
    {
        Pitch = Math.Clamp(Pitch, 8f, 88f);
        Yaw = MathX.Normalize360(Yaw);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        float yaw = Yaw * MathX.Deg2Rad, pitch = Pitch * MathX.Deg2Rad;
        // Behind the target as seen along the yaw direction, lifted by the pitch.
        var offset = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = Target + offset * Distance;
        Transform.LookAt(Target);
    }

    /// <summary>Adds a viewer camera to the active scene, looking at <paramref name="target"/>.</summary>
    public static OrbitCamera AddTo(Vector3 target, float distance, float yaw, float pitch)
    {
        var o = new SceneObject("ViewerCamera");
        o.AddComponent<Camera>(c => { c.Far = 2000f; c.Near = 0.5f; c.FieldOfView = 55f; });
        return o.AddComponent<OrbitCamera>(c => { c.Target = target; c.Distance = distance; c.Yaw = yaw; c.Pitch = pitch; });
    }

    /// <summary>Adds the viewer's one-line help at the bottom of the screen.</summary>
    public static Text AddHint()
    {
        var canvas = UiFactory.Canvas("ViewerHint", sortOrder: 100);
        var bar = UiFactory.Image(canvas.Owner, "Bar", UiFactory.Bottom, new Vector2(0, 12), new Vector2(760, 40), new Color(0, 0, 0, 0.45f));
        return UiFactory.Label(bar.Owner, "Text", "Farm viewer: drag or arrow keys to turn, mouse wheel to zoom", 22, TextAlignment.MiddleCenter, Color.White);
    }
}
