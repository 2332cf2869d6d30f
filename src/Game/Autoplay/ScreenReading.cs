using System.Globalization;
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Which way the wrong-way sign tells the player to turn, or that it is not up.</summary>
public enum SignTurn { None, Left, Right, Around }

/// <summary>
/// The guidance as a player reads it off the screen, one frame's worth. Every angle is a bearing against the view's
/// forward (degrees clockwise, 0 straight ahead, 90 to the right, ±180 behind), the way the screen shows it: up the
/// screen is ahead. Null where that indicator is not on screen.
/// </summary>
public readonly record struct GuideSight(
    float? Arrow,
    float ArrowLengthPixels,
    float? Marker,
    float? MarkerMetres,
    bool MarkerOverTarget,
    float? Map,
    SignTurn Sign,
    float Heading)
{
    /// <summary>Whether any directional indicator is on screen.</summary>
    public bool AnyDirection => Arrow != null || Marker != null || Map != null;

    /// <summary>The bearings the directional indicators show, those on screen.</summary>
    public IEnumerable<(string Name, float Bearing)> Directions()
    {
        if (Arrow is { } a) yield return ("arrow", a);
        if (Marker is { } m) yield return ("marker", m);
        if (Map is { } p) yield return ("map", p);
    }

    /// <summary>
    /// Whether the indicators on screen tell one story: every two directions within <paramref name="tolerance"/>
    /// degrees of each other, and each direction on the side the sign names (its half of the turn, widened by the
    /// tolerance). <paramref name="why"/> names the pair or the sign that disagreed.
    /// </summary>
    private static readonly string[] IndicatorNames = { "arrow", "marker", "map" };

    public bool Agree(float tolerance, out string why)
    {
        // Read every frame by the indicator watch: the bearings on the stack and the names by index, not a list.
        Span<float> bearings = stackalloc float[3];
        Span<int> names = stackalloc int[3];
        int count = 0;
        if (Arrow is { } a) { bearings[count] = a; names[count++] = 0; }
        if (Marker is { } m) { bearings[count] = m; names[count++] = 1; }
        if (Map is { } p) { bearings[count] = p; names[count++] = 2; }
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                if (MathF.Abs(MathX.DeltaAngle(bearings[i], bearings[j])) > tolerance)
                {
                    why = $"{IndicatorNames[names[i]]} {bearings[i]:0} against {IndicatorNames[names[j]]} {bearings[j]:0}";
                    return false;
                }
        if (Sign != SignTurn.None)
            for (int i = 0; i < count; i++)
            {
                string name = IndicatorNames[names[i]];
                // Against the player's own heading, as the sign speaks.
                float turn = MathX.DeltaAngle(Heading, bearings[i]);
                bool fits = Sign switch
                {
                    SignTurn.Left => turn <= tolerance,
                    SignTurn.Right => turn >= -tolerance,
                    _ => MathF.Abs(turn) >= 135f - tolerance,
                };
                if (!fits)
                {
                    why = $"the sign says {Sign} with the {name} at {turn:0} from the heading";
                    return false;
                }
            }
        why = "";
        return true;
    }
}

/// <summary>
/// Reads the way guide the way a player does, from what is drawn: the floating arrow's drawn ends projected through
/// the camera on screen, the distance marker's place, its arrow picture and its text, the mini-map's drawn route
/// through the map's camera, and the wrong-way sign's words. It never asks the guide where the target is.
/// </summary>
public static class ScreenReading
{
    private static readonly List<Camera> Cameras = new();

    /// <summary>The camera whose picture fills the screen now (the last drawn over the whole screen), if any.</summary>
    public static Camera? MainCamera(Engine engine)
    {
        engine.Render.CamerasByDepth(Cameras);
        Camera? main = null;
        foreach (var c in Cameras)
            if (c.IsActiveAndEnabled && !c.Orthographic && c.Viewport is (0, 0, 1, 1)) main = c;
        return main;
    }

    public static GuideSight Read(Engine engine)
    {
        var guide = WayGuide.instance;
        var gm = GameplayManager.instance;
        var cam = MainCamera(engine);
        var body = gm?.map?.Target;
        if (guide == null || gm == null || cam == null || body == null) return default;
        var viewForward = WayGuide.ViewForward(cam.Transform);
        float heading = WayGuide.BearingOf(viewForward, WayGuide.ViewForward(body));
        float w = engine.Screen.Width, h = engine.Screen.Height;
        float aspect = h > 0 ? w / h : 16f / 9f;

        float? arrow = null;
        float length = 0;
        if (guide.arrow is { ActiveInHierarchy: true } a && a.GetComponentInChildren<MeshRenderer>() is { } shape)
        {
            var t = shape.Transform;
            var tip = cam.WorldToViewport(t.TransformPoint(new Vector3(0, 0, 0.5f)), aspect);
            var tail = cam.WorldToViewport(t.TransformPoint(new Vector3(0, 0, -0.5f)), aspect);
            if (tip.Z > cam.Near && tail.Z > cam.Near)
            {
                float dx = (tip.X - tail.X) * w, dy = (tip.Y - tail.Y) * h;
                length = MathF.Sqrt(dx * dx + dy * dy);
                if (length > 1) arrow = MathF.Atan2(dx, -dy) * MathX.Rad2Deg;
            }
        }

        float? marker = null, metres = null;
        bool over = false;
        if (guide.marker is { Owner.ActiveInHierarchy: true } m && guide.markerArrow?.Sprite is { } picture)
        {
            metres = ParseDistance(guide.markerText?.Value);
            var r = m.ScreenRect;
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            // A pin stands over what it marks; an arrow at the edge points the way.
            over = ReferenceEquals(picture, ArrowShapes.Pin) && metres is not null;
            if (over) marker = MarkedBearing(cam, body.Position, viewForward, centre, w, h, metres!.Value);
            else if (ArrowShapes.AngleOf(picture) is var pointing && float.IsFinite(pointing)) marker = MathX.DeltaAngle(0, pointing);
        }

        float? map = null;
        if (gm.map?.Camera is { IsActiveAndEnabled: true } mapCam && guide.mapRoot is { ActiveInHierarchy: true } root
            && root.Find("RouteSegment_0") is { ActiveInHierarchy: true } segment)
        {
            var (vx, vy, vw, vh) = mapCam.Viewport;
            float mapAspect = vh > 0 ? vw * w / (vh * h) : 1;
            var st = segment.Transform;
            var e0 = mapCam.WorldToViewport(st.TransformPoint(new Vector3(0, 0, -0.5f)), mapAspect);
            var e1 = mapCam.WorldToViewport(st.TransformPoint(new Vector3(0, 0, 0.5f)), mapAspect);
            // The player's icon stands in the map's middle: the route leaves it from the nearer end.
            var me = new Vector2(0.5f, 0.5f);
            var (from, to) = Vector2.Distance(new Vector2(e0.X, e0.Y), me) <= Vector2.Distance(new Vector2(e1.X, e1.Y), me) ? (e0, e1) : (e1, e0);
            float dx = (to.X - from.X) * vw * w, dy = (to.Y - from.Y) * vh * h;
            // Up on the map is the player's heading.
            if (dx * dx + dy * dy > 1) map = MathX.DeltaAngle(0, heading + MathF.Atan2(dx, -dy) * MathX.Rad2Deg);
        }

        var sign = SignTurn.None;
        if (guide.wrongPath?.Wrong_path is { ActiveInHierarchy: true } && guide.wrongPath.wrongPathText?.Value is { } words)
            sign = words.Contains("Turn around", StringComparison.Ordinal) ? SignTurn.Around
                : words.Contains("Turn right", StringComparison.Ordinal) ? SignTurn.Right
                : words.Contains("Turn left", StringComparison.Ordinal) ? SignTurn.Left
                : SignTurn.None;
        return new GuideSight(arrow, length, marker, metres, over, map, sign, heading);
    }

    /// <summary>The metres a marker's text gives ("120 m", "1.4 km"), or null.</summary>
    public static float? ParseDistance(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // Read every guided frame: spans of the text, not split strings. The figure and its unit close the text
        // ("Fuel 115 m" when it leads to the pump).
        var words = text.AsSpan().Trim();
        int gap = words.LastIndexOf(' ');
        if (gap < 0) return null;
        var unit = words[(gap + 1)..];
        var head = words[..gap];
        var figure = head[(head.LastIndexOf(' ') + 1)..];
        if (!float.TryParse(figure, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return null;
        return unit.SequenceEqual("m") ? v : unit.SequenceEqual("km") ? v * 1000 : null;
    }

    // A marker over its target: the target lies down the camera's ray through the marker, as far from the player as
    // the marker says. Where the ray runs, the point at that distance from the player is the one the player reads.
    private static float? MarkedBearing(Camera cam, Vector3 player, Vector3 viewForward, Vector2 pixel, float w, float h, float metres)
    {
        float aspect = w / h;
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float x = (pixel.X / w * 2 - 1) * tanY * aspect, y = (1 - pixel.Y / h * 2) * tanY;
        var t = cam.Transform;
        var dir = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
        // Flat: the camera's place and the ray's heading on the ground.
        var o = new Vector2(t.Position.X - player.X, t.Position.Z - player.Z);
        var d = new Vector2(dir.X, dir.Z);
        if (d.LengthSquared() < 1e-8f) return null;
        d = Vector2.Normalize(d);
        float b = Vector2.Dot(o, d), c = o.LengthSquared() - metres * metres;
        float disc = b * b - c;
        if (disc < 0) return null;
        float s = -b + MathF.Sqrt(disc);
        var p = o + d * s;
        return WayGuide.BearingOf(viewForward, new Vector3(p.X, 0, p.Y));
    }
}
