using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>What the guide points at.</summary>
public enum GuideKind { None, Checkpoint, Destination, Item, Hunt }

/// <summary>
/// Shows the player the way to whatever the objective asks for next: the next checkpoint of a route, then the
/// objective's destination (a parking bay, a field, the shop, the milking spot), the next thing to pick up or the
/// drop zone, or the hunt's stretch of road. A yellow arrow floats above the player and turns towards it; a marker
/// with the distance in metres stands over it on the screen, or at the screen's edge pointing the way when it is
/// out of view; the mini-map draws the rest of the route with the destination's icon and the player as an arrow;
/// and the wrong-way sign carries an arrow turned towards the right way.
/// </summary>
public sealed class WayGuide : Component
{
    /// <summary>The layer of what only the mini-map shows (the route, the icons).</summary>
    public const int MapLayer = 30;

    /// <summary>Height above the ground of the mini-map's drawings: over roofs and tree tops.</summary>
    public const float MapHeight = 30f;

    public static WayGuide? instance;

    // The hunt's zones are built with the scene: looked up once per scene, not every frame.
    private static Road[]? _roads;

    static WayGuide()
    {
        StaticRegistry.Register("WayGuide.instance", () => { instance = null; _roads = null; _item = null; _itemAt = double.NegativeInfinity; });
    }

    public SceneObject? arrow;
    public RectTransform? marker;
    public Image? markerArrow;
    public Text? markerText;
    public Image? wrongWayArrow;
    public SceneObject? mapRoot;

    /// <summary>A HUD panel the screen marker keeps off (the mini-map's).</summary>
    public RectTransform? keepClear;

    /// <summary>More panels the marker goes down under while they are shown: the wrong-way sign and its arrow.</summary>
    public List<RectTransform> keepClearToo = new();
    public SceneObject? mapPlayer;
    public SceneObject? mapDestination;
    public Func<int, SceneObject>? makeSegment;
    public Func<int, SceneObject>? makeDot;

    /// <summary>Metres from the target beyond which the screen marker shows.</summary>
    public float markerFrom = 18f;

    /// <summary>Metres between the top of the player and the floating arrow.</summary>
    public float arrowClearance = 1.6f;

    /// <summary>The arrow of a player on foot: metres ahead of him, over the ground, and its size against a vehicle's.</summary>
    public const float FootArrowAhead = 1.4f, FootArrowHeight = 0.35f, FootArrowScale = 0.4f;

    /// <summary>Fractions of the screen the edge marker keeps from each edge (left/right, top, bottom), clear of the HUD.</summary>
    public float edgeMarginX = 0.06f, edgeMarginTop = 0.2f, edgeMarginBottom = 0.26f;

    private readonly List<SceneObject> _segments = new();
    private readonly List<SceneObject> _dots = new();
    private readonly List<Vector3> _route = new();
    private readonly List<Camera> _cameras = new();

    public GuideKind Kind { get; private set; }

    /// <summary>Where the guide points now, or null when there is nothing to point at.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>Metres along the ground from the player to <see cref="Target"/>.</summary>
    public float Distance { get; private set; }

    /// <summary>The floating arrow's heading, degrees (0 along +Z, positive turning towards +X).</summary>
    public float ArrowYaw { get; private set; }

    /// <summary>The target is in the player's view this frame (the marker stands over it, not at an edge).</summary>
    public bool TargetOnScreen { get; private set; }

    /// <summary>Which way the screen marker's arrow points, degrees clockwise from straight up.</summary>
    public float MarkerAngle { get; private set; }

    /// <summary>Which way the wrong-way sign's arrow points, degrees clockwise from straight ahead.</summary>
    public float WrongWayAngle { get; private set; }

    /// <summary>What the mini-map draws: the remaining checkpoints in order, then the destination.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    protected override void Awake()
    {
        instance = this;
        _roads = null;
        _item = null;
        _itemAt = double.NegativeInfinity;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void LateUpdate()
    {
        var gm = GameplayManager.instance;
        var body = gm?.map?.Target;
        var pm = gm?.playerManager;
        var set = pm != null && pm.Players.Length > 0 ? pm.Players[pm.currentPlayer] : null;
        bool playing = gm != null && body != null && set != null && set.player.ActiveInHierarchy && gm.gameplayStuff is { ActiveInHierarchy: true };
        KeepMapLayerToTheMap(gm);

        var kind = GuideKind.None;
        Target = playing ? Find(gm!, out kind) : null;
        Kind = Target == null ? GuideKind.None : kind;
        if (Target is not { } target)
        {
            Show(false);
            return;
        }
        var me = body!.Position;
        var flat = new Vector3(target.X - me.X, 0, target.Z - me.Z);
        Distance = flat.Length();
        if (flat.LengthSquared() > 1e-6f) ArrowYaw = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
        Show(true);
        PlaceArrow(set!, me);
        var cam = set!.playerCamera?.GetComponent<Camera>();
        // Close by, the arrow overhead says it all; the marker would only stand on top of it.
        if (cam is { IsActiveAndEnabled: true } && Distance >= markerFrom) PlaceMarker(cam, target);
        else if (marker != null) marker.Owner.SetActive(false);
        PointWrongWay(cam, target, me);
        DrawRoute(body, target);
    }

    /// <summary>Where the objective wants the player next, first match first.</summary>
    public static Vector3? Find(GameplayManager gm, out GuideKind kind)
    {
        kind = GuideKind.None;
        var lm = LevelManager.instance;
        if (lm == null || lm.pCounter < 0 || lm.pCounter >= lm.levelCounter.Length) return null;
        if (CollectorItem(gm) is { } item)
        {
            kind = GuideKind.Item;
            return item;
        }
        if (lm.CheckpointObject != null)
        {
            int next = Math.Max(0, Prefs.GetInt(Checkpoint.NextChildKey));
            for (int i = next; i < lm.CheckpointList.Count; i++)
                if (lm.CheckpointList[i].ActiveInHierarchy)
                {
                    kind = GuideKind.Checkpoint;
                    return lm.CheckpointList[i].Transform.Position;
                }
        }
        var dest = lm.levelCounter[lm.pCounter].destinationPos;
        if (dest.ActiveInHierarchy)
        {
            kind = GuideKind.Destination;
            return dest.Transform.Position;
        }
        _roads ??= Engine.Current.Scenes.FindAll<Road>(includeInactive: true).ToArray();
        foreach (var road in _roads)
            if (road.IsAlive && road.IsActiveAndEnabled)
            {
                kind = GuideKind.Hunt;
                return road.Transform.Position;
            }
        return null;
    }

    // Finding the nearest thing to pick up looks through the scene's loose items: a few times a second is plenty for
    // a pointer, and keeps a whole-scene look-up out of every frame.
    private static double _itemAt = double.NegativeInfinity;
    private static Vector3? _item;

    private static Vector3? CollectorItem(GameplayManager gm)
    {
        double now = Engine.Current.Time.RealSeconds;
        if (now - _itemAt < ItemRefreshSeconds && now >= _itemAt) return _item;
        _itemAt = now;
        return _item = CollectorRound.Target(gm);
    }

    /// <summary>Real seconds between two looks for the nearest item to pick up.</summary>
    public const double ItemRefreshSeconds = 0.25;

    private void Show(bool on)
    {
        if (arrow != null && arrow.ActiveSelf != on) arrow.SetActive(on);
        if (!on && marker != null && marker.Owner.ActiveSelf) marker.Owner.SetActive(false);
        if (mapRoot != null && mapRoot.ActiveSelf != on) mapRoot.SetActive(on);
        if (!on) _route.Clear();
    }

    private void PlaceArrow(players set, Vector3 me)
    {
        if (arrow == null) return;
        float bob = 0.15f * MathF.Sin((float)Engine.Time.RealSeconds * 3f);
        arrow.Transform.Rotation = MathX.FromEuler(new Vector3(0, ArrowYaw, 0));
        if (set.isVehicle)
        {
            // Over the roof of the vehicle, bobbing gently so it reads as a pointer, not part of the world. The
            // collider is lower than what is drawn on the combine (its grain tank and cab stand 2 m over it, and the
            // arrow lay in the tank), so it keeps clear of the drawn roof too.
            float top = set.player.GetComponent<BoxCollider>() is { } box ? box.Center.Y + box.Size.Y * 0.5f : 2.5f;
            float lift = MathF.Max(top + arrowClearance, DrawnTop(set) + RoofClearance);
            arrow.Transform.Position = me + Vector3.UnitY * (lift + bob);
            arrow.Transform.LocalScale = Vector3.One;
        }
        else
        {
            // On foot the camera stands close behind the farmer's head: an arrow over it hung at eye level, a yellow
            // slab across the top of the view and through what he carries. It lies small at his feet instead,
            // a step ahead of him on the way to go.
            arrow.Transform.Position = me + arrow.Transform.Forward * FootArrowAhead + Vector3.UnitY * (FootArrowHeight + bob * 0.3f);
            arrow.Transform.LocalScale = new Vector3(FootArrowScale);
        }
    }

    /// <summary>Metres the arrow keeps at least over the highest drawn part of a vehicle.</summary>
    public const float RoofClearance = 1.0f;

    private readonly Dictionary<SceneObject, float> _drawnTops = new();

    // The top of what is drawn of a vehicle's body, over the body's origin; measured once per vehicle.
    private float DrawnTop(players set)
    {
        if (set.player.ChildCount < 2) return 0;
        var body = set.player.GetChild(1);
        if (!_drawnTops.TryGetValue(body, out float top))
        {
            var (centre, size) = ModelKit.LocalBounds(body);
            _drawnTops[body] = top = centre.Y + size.Y * 0.5f;
        }
        return top;
    }

    private void PlaceMarker(Camera cam, Vector3 target)
    {
        if (marker == null) return;
        var screen = Engine.Screen;
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : 16f / 9f;
        var v = cam.WorldToViewport(target + Vector3.UnitY * 3f, aspect);
        bool ahead = v.Z > 0.1f;
        float left = edgeMarginX, right = 1 - edgeMarginX, top = edgeMarginTop, bottom = 1 - edgeMarginBottom;
        // The margins keep the marker off the HUD's rows, which lie in the HUD's own rectangle: below a reserved
        // banner strip they sit lower in the window than the bare fractions say.
        var area = marker.Owner.Parent?.GetComponent<RectTransform>()?.ScreenRect;
        if (area is { Width: > 0, Height: > 0 } hud && screen.Height > 0)
        {
            top = (hud.Y + edgeMarginTop * hud.Height) / screen.Height;
            bottom = (hud.Y + (1 - edgeMarginBottom) * hud.Height) / screen.Height;
        }
        TargetOnScreen = ahead && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
        Vector2 at;
        if (TargetOnScreen)
        {
            // Over the target, but never up among the HUD's rows or down among the pedals.
            at = new Vector2(Math.Clamp(v.X, left, right), Math.Clamp(v.Y, top, bottom));
            MarkerAngle = 180; // pointing down at it
        }
        else
        {
            // Out of view: from the screen's middle towards it (behind the camera the projection mirrors, so flip).
            var d = new Vector2(v.X - 0.5f, v.Y - 0.5f);
            if (!ahead) d = -d;
            if (!ahead && MathF.Abs(d.Y) < 0.05f && MathF.Abs(d.X) < 0.05f) d = new Vector2(0, 1);
            if (d.LengthSquared() < 1e-8f) d = new Vector2(0, -1);
            MarkerAngle = (MathF.Atan2(d.X * aspect, -d.Y) * MathX.Rad2Deg + 360f) % 360f;
            // Slide out along that direction to the inner rectangle's edge.
            float kx = d.X > 0 ? (right - 0.5f) / d.X : d.X < 0 ? (left - 0.5f) / d.X : float.PositiveInfinity;
            float ky = d.Y > 0 ? (bottom - 0.5f) / d.Y : d.Y < 0 ? (top - 0.5f) / d.Y : float.PositiveInfinity;
            float k = MathF.Min(kx, ky);
            at = new Vector2(0.5f, 0.5f) + d * (float.IsFinite(k) ? k : 0);
        }
        at = OutOf(keepClear, at, screen.Width, screen.Height);
        // The sign shows exactly when the target is off behind the player, where the marker comes down to the
        // bottom edge: under the sign it was hidden behind its red. It goes on down, just below the sign.
        foreach (var p in keepClearToo) at = OutOf(p, at, screen.Width, screen.Height, below: true);
        if (!marker.Owner.ActiveSelf) marker.Owner.SetActive(true);
        // Window fractions to the HUD's own rectangle, which a reserved banner strip leaves smaller than the window.
        if (area is { Width: > 0, Height: > 0 } a && screen.Width > 0 && screen.Height > 0)
            at = new Vector2((at.X * screen.Width - a.X) / a.Width, (at.Y * screen.Height - a.Y) / a.Height);
        marker.AnchorMin = marker.AnchorMax = new Vector2(Math.Clamp(at.X, 0, 1), Math.Clamp(1 - at.Y, 0, 1));
        marker.AnchoredPosition = Vector2.Zero;
        if (markerArrow != null) markerArrow.Sprite = ArrowShapes.Picture(MarkerAngle);
        if (markerText != null)
        {
            var text = Distance >= 1000 ? $"{Distance / 1000f:0.0} km" : $"{MathF.Round(Distance):0} m";
            if (markerText.Value != text) markerText.Value = text;
        }
    }

    // A HUD panel (the map) where the marker would land: the marker goes up over it instead (or down under it).
    private Vector2 OutOf(RectTransform? panel, Vector2 at, int width, int height, bool below = false)
    {
        if (panel == null || !panel.Owner.ActiveInHierarchy || marker == null || width <= 0 || height <= 0) return at;
        var r = panel.ScreenRect;
        var m = marker.ScreenRect;
        float hw = m.Width * 0.5f / width, hh = m.Height * 0.5f / height;
        float x0 = r.X / width - hw, x1 = (r.X + r.Width) / width + hw, y0 = r.Y / height - hh, y1 = (r.Y + r.Height) / height + hh;
        if (at.X < x0 || at.X > x1 || at.Y < y0 || at.Y > y1) return at;
        return new Vector2(at.X, below ? y1 : y0);
    }

    private void PointWrongWay(Camera? cam, Vector3 target, Vector3 me)
    {
        if (wrongWayArrow == null) return;
        // The right way as the driver sees it: straight up is straight ahead of the view, down is turn round.
        var view = cam != null ? cam.Transform : null;
        var fwd = view != null ? view.Forward : Vector3.UnitZ;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var rightDir = Vector3.Cross(fwd, Vector3.UnitY);
        var to = new Vector3(target.X - me.X, 0, target.Z - me.Z);
        WrongWayAngle = (MathF.Atan2(Vector3.Dot(to, rightDir), Vector3.Dot(to, fwd)) * MathX.Rad2Deg + 360f) % 360f;
        wrongWayArrow.Sprite = ArrowShapes.Picture(WrongWayAngle);
    }

    private void DrawRoute(Transform body, Vector3 target)
    {
        _route.Clear();
        var lm = LevelManager.instance;
        if (Kind == GuideKind.Checkpoint && lm != null)
        {
            int next = Math.Max(0, Prefs.GetInt(Checkpoint.NextChildKey));
            for (int i = next; i < lm.CheckpointList.Count; i++)
                if (lm.CheckpointList[i].ActiveInHierarchy) _route.Add(lm.CheckpointList[i].Transform.Position);
            var dest = lm.levelCounter[lm.pCounter].destinationPos;
            if (dest.ActiveInHierarchy) _route.Add(dest.Transform.Position);
        }
        else _route.Add(target);

        bool endsAtDestination = Kind is GuideKind.Checkpoint or GuideKind.Destination && lm != null
            && lm.levelCounter[lm.pCounter].destinationPos.ActiveInHierarchy;
        int dots = endsAtDestination ? _route.Count - 1 : _route.Count;
        // The player's own stretch first, then checkpoint to checkpoint and on to the destination.
        int segments = _route.Count;
        for (int i = 0; i < segments; i++)
        {
            var from = i == 0 ? body.Position : _route[i - 1];
            Lay(Segment(i), from, _route[i]);
        }
        for (int i = segments; i < _segments.Count; i++) if (_segments[i].ActiveSelf) _segments[i].SetActive(false);
        for (int i = 0; i < dots; i++)
        {
            var dot = Dot(i);
            if (!dot.ActiveSelf) dot.SetActive(true);
            dot.Transform.Position = new Vector3(_route[i].X, MapHeight + 0.3f, _route[i].Z);
        }
        for (int i = dots; i < _dots.Count; i++) if (_dots[i].ActiveSelf) _dots[i].SetActive(false);
        if (mapDestination != null)
        {
            if (mapDestination.ActiveSelf != endsAtDestination) mapDestination.SetActive(endsAtDestination);
            if (endsAtDestination) mapDestination.Transform.Position = new Vector3(_route[^1].X, MapHeight + 0.6f, _route[^1].Z);
        }
        if (mapPlayer != null)
        {
            mapPlayer.Transform.Position = new Vector3(body.Position.X, MapHeight + 1f, body.Position.Z);
            var f = body.Forward;
            mapPlayer.Transform.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0));
        }
    }

    private SceneObject Segment(int i)
    {
        while (_segments.Count <= i && makeSegment != null) _segments.Add(makeSegment(_segments.Count));
        return _segments[i];
    }

    private SceneObject Dot(int i)
    {
        while (_dots.Count <= i && makeDot != null) _dots.Add(makeDot(_dots.Count));
        return _dots[i];
    }

    private static void Lay(SceneObject segment, Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float length = d.Length();
        if (length < 0.5f)
        {
            if (segment.ActiveSelf) segment.SetActive(false);
            return;
        }
        if (!segment.ActiveSelf) segment.SetActive(true);
        var mid = (from + to) * 0.5f;
        segment.Transform.Position = new Vector3(mid.X, MapHeight, mid.Z);
        segment.Transform.Rotation = MathX.FromEuler(new Vector3(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0));
        var s = segment.Transform.LocalScale;
        segment.Transform.LocalScale = new Vector3(s.X, s.Y, length);
    }

    // What only the map should show stays off every other camera, whichever cameras the scene switches on.
    private void KeepMapLayerToTheMap(GameplayManager? gm)
    {
        var mapCamera = gm?.map?.Camera;
        Engine.Render.CamerasByDepth(_cameras);
        foreach (var c in _cameras)
            if (c != mapCamera) c.CullingMask &= ~(1 << MapLayer);
    }
}
