using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>What the guide points at.</summary>
public enum GuideKind { None, Checkpoint, Destination, Item, Hunt, Station }

/// <summary>
/// Shows the player the way to whatever the objective asks for next: the next checkpoint of a route, then the
/// objective's destination (a parking bay, a field, the shop, the milking spot), the next thing to pick up or the
/// drop zone, the hunt's stretch of road, or the fuel station once the player has asked for it.
/// <para>One target feeds every indicator, so they never disagree about where it lies from the player: the arrow
/// over the player points at it on the ground (turned to the camera so it reads from any side); the distance marker
/// stands over it, or at the screen's edge in its direction when it is out of view; the mini-map turns with the
/// player, forward up, and its route leaves the player's icon towards it; and the wrong-way sign, judged here too,
/// says which way to turn for it.</para>
/// <para>Everything is placed at the very end of the frame, once the cameras have moved: what is drawn is what was
/// measured.</para>
/// </summary>
public sealed class WayGuide : Component
{
    /// <summary>The layer of what only the mini-map shows (the route, the icons).</summary>
    public const int MapLayer = 30;

    /// <summary>Height above the ground of the mini-map's drawings: over roofs and tree tops.</summary>
    public const float MapHeight = 30f;

    public static WayGuide? instance;

    /// <summary>Raised at the end of each frame once the guide has laid out what is drawn (for whoever reads the screen).</summary>
    public static event Action? Placed;

    // The hunt's zones are built with the scene: looked up once per scene, not every frame.
    private static Road[]? _roads;

    static WayGuide()
    {
        StaticRegistry.Register("WayGuide.instance", () => { instance = null; _roads = null; _item = null; _itemAt = double.NegativeInfinity; Placed = null; });
    }

    public SceneObject? arrow;
    public RectTransform? marker;
    public Image? markerArrow;
    public Text? markerText;

    /// <summary>The distance plate's narrowest width and the room it leaves each side of its words, in reference pixels.</summary>
    public const float MarkerPlateWidth = 96f, MarkerPlatePadding = 10f;
    public Image? wrongWayArrow;
    public SceneObject? mapRoot;

    /// <summary>The sign the guide judges each frame (shown only while the player moves away from a checkpoint).</summary>
    public WrongPathHandler? wrongPath;

    /// <summary>The fuel station's pump, where "To the station" sends the player.</summary>
    public Transform? station;

    /// <summary>A HUD panel the screen marker keeps off (the mini-map's).</summary>
    public RectTransform? keepClear;

    /// <summary>The HUD's rows along the top (balances, gauges, the dog, the music): the marker stays below them.</summary>
    public List<RectTransform> keepBelow = new();

    /// <summary>The HUD whose top rows the marker keeps below (looked through once the scene is built).</summary>
    public SceneObject? hudRoot;

    private bool _rowsFound;

    /// <summary>More panels the marker goes down under while they are shown: the wrong-way sign and its arrow.</summary>
    public List<RectTransform> keepClearToo = new();
    public SceneObject? mapPlayer;
    public SceneObject? mapDestination;
    public Func<int, SceneObject>? makeSegment;
    public Func<int, SceneObject>? makeDot;

    /// <summary>Metres from the target beyond which the screen marker shows.</summary>
    public float markerFrom = 18f;

    /// <summary>Metres between the top of what is drawn of a vehicle and the lowest point the arrow can reach.</summary>
    public float arrowClearance = 0.6f;

    /// <summary>The arrow's length in metres over a vehicle; on foot it is <see cref="FootArrowScale"/> of it.</summary>
    public float arrowLength = 2.2f;

    /// <summary>The arrow of a player on foot: metres from him towards the camera, over the ground, and its size against a vehicle's.</summary>
    public const float FootArrowAhead = 1.3f, FootArrowHeight = 0.45f, FootArrowScale = 0.42f;

    /// <summary>
    /// Fractions of the screen the edge marker's middle keeps from each edge (left/right, top, bottom), clear of the
    /// HUD: at the bottom its arrow hangs half the marker below its middle and stays above the pedals' tops.
    /// </summary>
    public float edgeMarginX = 0.06f, edgeMarginTop = 0.2f, edgeMarginBottom = 0.32f;

    private readonly List<SceneObject> _segments = new();
    private readonly List<SceneObject> _dots = new();
    private readonly List<Vector3> _route = new();
    private readonly List<Camera> _cameras = new();

    public GuideKind Kind { get; private set; }

    /// <summary>Where the guide points now, or null when there is nothing to point at.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>Metres along the ground from the player to <see cref="Target"/>.</summary>
    public float Distance { get; private set; }

    /// <summary>The target's world heading from the player, degrees (0 along +Z, positive turning towards +X).</summary>
    public float ArrowYaw { get; private set; }

    /// <summary>
    /// The target's direction from the player against the view's forward, degrees clockwise in (−180, 180]: 0 ahead,
    /// 90 to the right, 180 behind. The edge marker points and stands this way.
    /// </summary>
    public float Bearing { get; private set; }

    /// <summary>
    /// The target's direction against the player's own heading, degrees clockwise: what the wrong-way sign says and
    /// the mini-map shows (it turns with the player, forward up).
    /// </summary>
    public float HeadingBearing { get; private set; }

    /// <summary>The target is in the player's view this frame (the marker stands over it, not at an edge).</summary>
    public bool TargetOnScreen { get; private set; }

    /// <summary>Which way the screen marker's arrow points, degrees clockwise from straight up.</summary>
    public float MarkerAngle { get; private set; }

    /// <summary>Which way the wrong-way sign's arrow points, degrees clockwise from straight ahead.</summary>
    public float WrongWayAngle { get; private set; }

    /// <summary>The camera the indicators were laid out for this frame, or null when none was live.</summary>
    public Camera? View { get; private set; }

    /// <summary>What the mini-map draws: the remaining checkpoints in order, then the destination.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Set by "To the station": the guide leads to the fuel station until the tank is full again.</summary>
    public bool HeadingToStation { get; private set; }

    /// <summary>The player asked for the station: point at it until the tank has been filled.</summary>
    public void HeadToStation() => HeadingToStation = station != null;

    protected override void Awake()
    {
        instance = this;
        _roads = null;
        _item = null;
        _itemAt = double.NegativeInfinity;
        Engine.EndOfFrame += Place;
    }

    protected override void OnDestroy()
    {
        Engine.EndOfFrame -= Place;
        if (instance == this) instance = null;
    }

    // Placed after every camera has moved for the frame (the cameras move in their own late updates, some of them
    // after this one's): the arrow, the marker and the map are laid out for the view that is drawn.
    private void Place()
    {
        if (!IsAlive || !IsActiveAndEnabled) return;
        Lay();
        Placed?.Invoke();
    }

    private void Lay()
    {
        var gm = GameplayManager.instance;
        var body = gm?.map?.Target;
        var pm = gm?.playerManager;
        var set = pm != null && pm.Players.Length > 0 ? pm.Players[pm.currentPlayer] : null;
        bool playing = gm != null && body != null && set != null && set.player.ActiveInHierarchy && gm.gameplayStuff is { ActiveInHierarchy: true };
        KeepMapLayerToTheMap(gm);
        if (HeadingToStation && VehicleFuelManager.instance is { } fuel && VehicleFuelManager.Amount >= fuel.totalFuel - 1e-3f) HeadingToStation = false;

        var kind = GuideKind.None;
        Target = playing ? FindFor(gm!, set!, out kind) : null;
        Kind = Target == null ? GuideKind.None : kind;
        // The camera whose picture fills the screen: the player's own, or a shot the game cuts to with the HUD still up.
        View = ScreenReading.MainCamera(Engine);
        if (Target is not { } target)
        {
            Show(false);
            wrongPath?.Judge(null, 0, 0);
            return;
        }
        var me = body!.Position;
        var flat = new Vector3(target.X - me.X, 0, target.Z - me.Z);
        Distance = flat.Length();
        if (flat.LengthSquared() > 1e-6f) ArrowYaw = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
        var forward = ViewForward(View?.Transform ?? body);
        var heading = ViewForward(body);
        Bearing = BearingOf(forward, flat);
        HeadingBearing = BearingOf(heading, flat);
        Show(true);
        // The sign first: the marker keeps clear of it when it is up.
        wrongPath?.Judge(Kind == GuideKind.Checkpoint ? target : null, HeadingBearing, Engine.Time.DeltaTime);
        PlaceArrow(set!, me, heading, flat);
        // Close by, the arrow overhead says it all; the marker would only stand on top of it.
        if (View != null && Distance >= markerFrom) PlaceMarker(View, target);
        else if (marker != null) marker.Owner.SetActive(false);
        WrongWayAngle = Normalize(HeadingBearing);
        if (wrongWayArrow != null) wrongWayArrow.Sprite = ArrowShapes.Picture(WrongWayAngle);
        DrawRoute(body, target, heading, gm!);
    }

    private Vector3? FindFor(GameplayManager gm, players set, out GuideKind kind)
    {
        if (HeadingToStation && station != null && set.isVehicle)
        {
            kind = GuideKind.Station;
            return station.Position;
        }
        return Find(gm, out kind);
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
        // The hunt's zone is out only in the hunt's level (its strips of road are switched on there).
        foreach (var road in _roads)
            if (road.IsAlive && road.IsActiveAndEnabled && road.road.Any(o => o.ActiveInHierarchy))
            {
                kind = GuideKind.Hunt;
                return road.Transform.Position;
            }
        return null;
    }

    /// <summary>The flat forward of a view (or of the player, without one).</summary>
    public static Vector3 ViewForward(Transform view)
    {
        var f = view.Forward;
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>The angle from <paramref name="forward"/> to <paramref name="to"/> on the ground, clockwise seen from above, in (−180, 180].</summary>
    public static float BearingOf(Vector3 forward, Vector3 to)
    {
        to.Y = 0;
        if (to.LengthSquared() < 1e-8f) return 0;
        var right = Vector3.Cross(forward, Vector3.UnitY); // the engine's right: forward × up
        return MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)) * MathX.Rad2Deg;
    }

    private static float Normalize(float degrees) => (degrees % 360f + 360f) % 360f;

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
        // Shown again by its placing, which may keep it hidden.
        if (!on && arrow is { ActiveSelf: true }) arrow.SetActive(false);
        if (!on && marker != null && marker.Owner.ActiveSelf) marker.Owner.SetActive(false);
        if (mapRoot != null && mapRoot.ActiveSelf != on) mapRoot.SetActive(on);
        if (!on) _route.Clear();
    }

    /// <summary>The arrow's tip and tail in the world as drawn this frame (for tests and readers of the screen).</summary>
    public (Vector3 Tip, Vector3 Tail) ArrowEnds()
    {
        if (arrow == null) return (Vector3.Zero, Vector3.Zero);
        var t = arrow.Transform;
        var half = t.Forward * (t.LocalScale.Z * 0.5f);
        return (t.Position + half, t.Position - half);
    }

    private void PlaceArrow(players set, Vector3 me, Vector3 heading, Vector3 to)
    {
        if (arrow == null) return;
        var view = View?.Transform;
        float bob = 0.12f * MathF.Sin((float)Engine.Time.RealSeconds * 3f);
        float length = set.isVehicle ? arrowLength : arrowLength * FootArrowScale;
        Vector3 centre;
        if (set.isVehicle)
        {
            // Over the roof of the vehicle, bobbing gently so it reads as a pointer, not part of the world. Tilted and
            // rolled towards the camera, its lowest point can lie this far under its middle: it keeps that, and a
            // clearance, over the highest thing drawn (the combine's cab and tank).
            float top = MathF.Max(set.player.GetComponent<BoxCollider>() is { } box ? box.Center.Y + box.Size.Y * 0.5f : 2.5f, DrawnTop(set));
            centre = me + Vector3.UnitY * (top + arrowClearance + length * ReachBelowMiddle + 0.12f + bob);
        }
        else
        {
            // On foot the camera stands close behind the farmer's head: an arrow over it would hang in the middle of
            // the view and through what he carries, and one beyond him hid behind his legs. It stands small just off
            // the ground a step on the camera's side of him, in the middle of the view, where a way drawn across the
            // ground is drawn at the angle it lies at.
            var ahead = view != null ? ViewForward(view) : heading;
            centre = me - ahead * FootArrowAhead + Vector3.UnitY * (FootArrowHeight + bob * 0.3f);
        }
        var d = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : heading;
        Pose(centre, d, heading, length);
        // Seen from a camera high behind, an arrow over the roof is drawn over the roof: over a vehicle it goes up the
        // screen (along the camera's up) until it is drawn clear above everything drawn of the vehicle, the combine's
        // cab and tank too.
        if (set.isVehicle && View != null && arrow.ActiveSelf)
            for (int i = 0; i < 3; i++)
            {
                var screen = Engine.Screen;
                float vehicleTop = ScreenTop(set, View, screen.Width, screen.Height);
                if (ArrowOnScreen(View, screen.Width, screen.Height) is not { } drawn || drawn.YMax <= vehicleTop - AboveVehiclePixels) break;
                float focal = screen.Height * 0.5f / MathF.Tan(View.FieldOfView * 0.5f * MathX.Deg2Rad);
                float metres = (drawn.YMax - vehicleTop + AboveVehiclePixels + 1) * Vector3.Distance(View.Transform.Position, centre) / focal;
                centre += View.Transform.Up * metres;
                Pose(centre, d, heading, length);
            }
        // A camera brought in close over the roof (a wall behind the tractor) draws the arrow large and high: clear of
        // the vehicle it reached up under the banner's strip. It shrinks to fit under.
        if (set.isVehicle && View != null && arrow.ActiveSelf && ArrowOnScreen(View, Engine.Screen.Width, Engine.Screen.Height) is { } high)
        {
            float limit = (float.IsFinite(Engine.Ui.ReservedTop) ? MathF.Max(0, Engine.Ui.ReservedTop) : 0) + AboveVehiclePixels;
            // Shrunk about its middle, its foot rises and its head comes down: by as much as the strip wants.
            if (high.Y < limit && high.Height > 1)
                Pose(centre, d, heading, length * Math.Clamp(1 - 2 * (limit - high.Y) / high.Height, MinShare, 1));
        }
    }

    /// <summary>Least share of its length the arrow over a vehicle shrinks to, to fit under the banner's strip.</summary>
    public const float MinShare = 0.3f;

    // The lowest edge, in window pixels, of the HUD's top rows that are up and reach over [x0, x1]; 0 for none.
    private float RowsBottom(float x0, float x1)
    {
        float bottom = 0;
        foreach (var row in keepBelow)
        {
            if (!row.Owner.ActiveInHierarchy) continue;
            var r = row.ScreenRect;
            if (r.X < x1 && r.XMax > x0) bottom = MathF.Max(bottom, r.YMax);
        }
        return bottom;
    }

    /// <summary>Pixels the arrow over a vehicle keeps between its lowest drawn point and the vehicle's highest.</summary>
    public const float AboveVehiclePixels = 6f;

    // Points the arrow along d on the ground, its far end raised towards the camera's eye. Lying flat it would shrink
    // to a sliver pointing away from a camera almost level with it, and with its tip always raised it read as
    // pointing away even when it pointed back. Raised by atan(share × (1 − sin pitch) / cos pitch), where share is how much of it
    // points away from the camera and pitch how far the camera looks down at it, it is drawn up the screen at the
    // same angle as the way lies to the right or left of the view's forward: up for ahead, down for behind, sideways
    // for either side, and long at every heading.
    private void Pose(Vector3 centre, Vector3 d, Vector3 heading, float length)
    {
        var view = View?.Transform;
        var toCamera = view != null ? view.Position - centre : -heading * 10 + Vector3.UnitY * 3;
        var away = new Vector3(-toCamera.X, 0, -toCamera.Z);
        float awayShare = away.LengthSquared() > 1e-8f ? Vector3.Dot(d, Vector3.Normalize(away)) : 0;
        float sinPitch = toCamera.LengthSquared() > 1e-8f ? Math.Clamp(toCamera.Y / toCamera.Length(), -0.9f, 0.9f) : 0;
        float rise = MathF.Atan(awayShare * (1 - sinPitch) / MathF.Sqrt(1 - sinPitch * sinPitch));
        var axis = Vector3.Normalize(d * MathF.Cos(rise) + Vector3.UnitY * MathF.Sin(rise));
        // Rolled about its own length so its face turns to the camera: the head shows as a head from any side.
        var face = toCamera - axis * Vector3.Dot(toCamera, axis);
        if (face.LengthSquared() < 1e-8f) face = Vector3.UnitY;
        // A camera brought in right over the vehicle (a tree's crown behind it) would look out from inside the arrow,
        // or see it across the whole screen: for those moments the arrow stands aside, hidden.
        bool inTheWay = View != null && toCamera.Length() < length * HideWithin + DrawnVolumes.NearReach(View, Engine.Screen.Aspect);
        if (arrow!.ActiveSelf == inTheWay) arrow.SetActive(!inTheWay);
        arrow.Transform.Position = centre;
        arrow.Transform.Rotation = MathX.LookRotation(axis, Vector3.Normalize(face));
        arrow.Transform.LocalScale = new Vector3(length * ArrowShapes.Width, length * ArrowShapes.Thickness, length);
    }

    /// <summary>The highest point on screen (window pixels down from the top) of what is drawn of a vehicle, as the camera sees it now.</summary>
    public float ScreenTop(players set, Camera cam, int width, int height)
    {
        if (set.player.ChildCount < 2 || height <= 0) return height;
        var body = set.player.GetChild(1);
        var (centre, size) = BodyBounds(body);
        var m = body.Transform.WorldMatrix;
        float top = height;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            var v = cam.WorldToViewport(Vector3.Transform(corner, m), (float)width / height);
            if (v.Z > cam.Near) top = MathF.Min(top, v.Y * height);
        }
        return top;
    }

    /// <summary>Lengths of the arrow within which a camera is too close to it: it is hidden then.</summary>
    public const float HideWithin = 1.8f;

    // How far under its middle the tilted, rolled arrow can reach, as a share of its length: half its length along
    // a tilt of up to 45°, or half its head's width once it is rolled on edge.
    private const float ReachBelowMiddle = 0.36f;

    private readonly Dictionary<SceneObject, (Vector3 Centre, Vector3 Size)> _bodyBounds = new();

    // The box round what is drawn of a vehicle's body, in the body's own frame; measured once per vehicle.
    private (Vector3 Centre, Vector3 Size) BodyBounds(SceneObject body)
    {
        if (!_bodyBounds.TryGetValue(body, out var b)) _bodyBounds[body] = b = ModelKit.LocalBounds(body);
        return b;
    }

    // The top of what is drawn of a vehicle's body, over the body's origin.
    private float DrawnTop(players set)
    {
        if (set.player.ChildCount < 2) return 0;
        var (centre, size) = BodyBounds(set.player.GetChild(1));
        return centre.Y + size.Y * 0.5f;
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
        // Below the HUD's top rows wherever the window puts them (a banner strip over the HUD pushes them down): the
        // panels that hang from the HUD's top edge, every feature's, looked up once the scene is built.
        // The marker lies on a canvas of its own inside the HUD: the rows are the HUD's children, one level up.
        if (!_rowsFound && (hudRoot ?? marker.Owner.Parent) is { } hudObject)
        {
            _rowsFound = true;
            foreach (var child in hudObject.Children)
                if (child != marker.Owner && child.GetComponent<RectTransform>() is { AnchorMin.Y: >= 0.99f } row && child.GetComponent<Image>() != null)
                    keepBelow.Add(row);
        }
        var size = marker.ScreenRect;
        TargetOnScreen = ahead && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
        Vector2 at;
        if (TargetOnScreen)
        {
            // Over the target, but never up among the HUD's rows or down among the pedals: below the rows it would
            // stand beside (the left column reaches lower than the middle), so over the middle it stays on its target.
            float x = Math.Clamp(v.X, left, right);
            float rows = RowsBottom(x * screen.Width - size.Width * 0.5f, x * screen.Width + size.Width * 0.5f);
            float topHere = rows > 0 && screen.Height > 0 ? MathF.Max(top, (rows + size.Height * 0.5f + 4) / screen.Height) : top;
            at = new Vector2(x, Math.Clamp(v.Y, topHere, bottom));
            MarkerAngle = 180; // pointing down at it
        }
        else
        {
            // Out of view: from the screen's middle the way the bearing says, up for ahead and down for behind, as
            // the arrow points; slid out to the inner rectangle's edge, whose top runs below every row.
            float rows = RowsBottom(float.NegativeInfinity, float.PositiveInfinity);
            if (rows > 0 && screen.Height > 0) top = MathF.Max(top, (rows + size.Height * 0.5f + 4) / screen.Height);
            MarkerAngle = Normalize(Bearing);
            float b = Bearing * MathX.Deg2Rad;
            var d = new Vector2(MathF.Sin(b), -MathF.Cos(b) * aspect);
            float kx = d.X > 1e-6f ? (right - 0.5f) / d.X : d.X < -1e-6f ? (left - 0.5f) / d.X : float.PositiveInfinity;
            float ky = d.Y > 1e-6f ? (bottom - 0.5f) / d.Y : d.Y < -1e-6f ? (top - 0.5f) / d.Y : float.PositiveInfinity;
            float k = MathF.Min(kx, ky);
            at = new Vector2(0.5f, 0.5f) + d * (float.IsFinite(k) ? k : 0);
        }
        at = OutOf(keepClear, at, screen.Width, screen.Height);
        // Over a target straight up the road it would stand on the arrow over the player and hide it: it goes up
        // clear of it, still pointing down at what it marks, or beside it where up would reach the HUD's rows.
        // Off behind, at the bottom edge, up would put it on the farmer walking over his arrow: it goes beside the
        // arrow instead, on the side the target lies.
        if (ArrowOnScreen(cam, screen.Width, screen.Height) is { } drawn)
        {
            bool behind = !TargetOnScreen && at.Y > 0.5f;
            var up = OutOf(drawn, at, screen.Width, screen.Height);
            at = !behind && up.Y >= top - 1e-4f ? up : Beside(drawn, at, behind ? (Bearing >= 0 ? 1 : 0) : v.X, screen.Width, left, right);
        }
        // The sign shows when the target is off behind the player, where the marker comes down to the bottom edge:
        // under the sign it was hidden behind its red. It goes on down, just below the sign.
        foreach (var p in keepClearToo) at = OutOf(p, at, screen.Width, screen.Height, below: true);
        if (!marker.Owner.ActiveSelf) marker.Owner.SetActive(true);
        // Window fractions to the HUD's own rectangle, which a reserved banner strip leaves smaller than the window.
        if (area is { Width: > 0, Height: > 0 } a && screen.Width > 0 && screen.Height > 0)
            at = new Vector2((at.X * screen.Width - a.X) / a.Width, (at.Y * screen.Height - a.Y) / a.Height);
        marker.AnchorMin = marker.AnchorMax = new Vector2(Math.Clamp(at.X, 0, 1), Math.Clamp(1 - at.Y, 0, 1));
        marker.AnchoredPosition = Vector2.Zero;
        // Over the target a pin points down at it; at an edge an arrow points the way. Straight behind, the edge's
        // arrow points down too, and a pin would have read as "there, under me".
        if (markerArrow != null) markerArrow.Sprite = TargetOnScreen ? ArrowShapes.Pin : ArrowShapes.Picture(MarkerAngle);
        if (markerText != null)
        {
            // Written into a buffer on the stack and compared: a new string only when the words change, not every frame.
            // Sent to the pump, the marker says so: the arrow turning round on its own would puzzle a player.
            Span<char> words = stackalloc char[40];
            int n = 0;
            if (Kind == GuideKind.Station)
            {
                "Fuel ".AsSpan().CopyTo(words);
                n = 5;
            }
            n += DistanceText(Distance, words[n..]);
            if (!words[..n].SequenceEqual(markerText.Value))
            {
                markerText.Value = new string(words[..n]);
                // The plate hugs its words: "Fuel 120 m" ran past the edges of one sized for "120 m".
                if (markerText.Owner.Parent?.GetComponent<RectTransform>() is { } plate)
                {
                    float width = TextLayout.EstimateWidth(markerText.Value, markerText.FontSize) + TextLayout.BoldNudge(markerText.FontSize) + 2 * MarkerPlatePadding;
                    plate.SizeDelta = plate.SizeDelta with { X = MathF.Max(MarkerPlateWidth, width) };
                }
            }
        }
    }

    /// <summary>The screen rectangle (window pixels) the floating arrow covers, or null when it is not in front of the camera.</summary>
    public UiRect? ArrowOnScreen(Camera cam, int width, int height)
    {
        var shape = arrow?.GetComponentInChildren<MeshRenderer>();
        if (shape == null || !shape.Owner.ActiveInHierarchy || width <= 0 || height <= 0) return null;
        var (lo, hi) = shape.Mesh.Bounds;
        var m = shape.Transform.WorldMatrix;
        float aspect = (float)width / height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var v = cam.WorldToViewport(Vector3.Transform(corner, m), aspect);
            if (v.Z <= cam.Near) return null;
            x0 = MathF.Min(x0, v.X * width);
            x1 = MathF.Max(x1, v.X * width);
            y0 = MathF.Min(y0, v.Y * height);
            y1 = MathF.Max(y1, v.Y * height);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>How the marker writes a distance: whole metres, or kilometres with one decimal from 1 km.</summary>
    public static string DistanceText(float metres)
    {
        Span<char> words = stackalloc char[32];
        return new string(words[..DistanceText(metres, words)]);
    }

    /// <summary><see cref="DistanceText(float)"/> written into <paramref name="into"/>; the characters written.</summary>
    public static int DistanceText(float metres, Span<char> into)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        bool km = metres >= 1000;
        (km ? metres / 1000f : MathF.Round(metres)).TryFormat(into, out int n, km ? "0.0" : "0", inv);
        (km ? " km" : " m").AsSpan().CopyTo(into[n..]);
        return n + (km ? 3 : 2);
    }

    // A HUD panel (the map) where the marker would land: the marker goes up over it instead (or down under it).
    private Vector2 OutOf(RectTransform? panel, Vector2 at, int width, int height, bool below = false)
    {
        if (panel == null || !panel.Owner.ActiveInHierarchy) return at;
        return OutOf(panel.ScreenRect, at, width, height, below);
    }

    // Beside a screen rectangle, on the side the target lies (or the roomier one at the screen's edge).
    private Vector2 Beside(UiRect r, Vector2 at, float targetX, int width, float left, float right)
    {
        if (marker == null || width <= 0) return at;
        float hw = marker.ScreenRect.Width * 0.5f / width;
        float x0 = r.X / width - hw, x1 = (r.X + r.Width) / width + hw;
        if (at.X < x0 || at.X > x1) return at;
        bool toRight = targetX >= (r.X + r.Width * 0.5f) / width;
        if (toRight && x1 > right) toRight = false;
        else if (!toRight && x0 < left) toRight = true;
        return new Vector2(toRight ? x1 : x0, at.Y);
    }

    private Vector2 OutOf(UiRect r, Vector2 at, int width, int height, bool below = false)
    {
        if (marker == null || width <= 0 || height <= 0 || r.Width <= 0 || r.Height <= 0) return at;
        var m = marker.ScreenRect;
        float hw = m.Width * 0.5f / width, hh = m.Height * 0.5f / height;
        float x0 = r.X / width - hw, x1 = (r.X + r.Width) / width + hw, y0 = r.Y / height - hh, y1 = (r.Y + r.Height) / height + hh;
        if (at.X < x0 || at.X > x1 || at.Y < y0 || at.Y > y1) return at;
        return new Vector2(at.X, below ? y1 : y0);
    }

    private void DrawRoute(Transform body, Vector3 target, Vector3 heading, GameplayManager gm)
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
        // The map turns with the player: what is ahead of him is up on the map.
        if (gm.map is { } map)
        {
            map.UpDirection = heading;
            map.Refresh();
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
