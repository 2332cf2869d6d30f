using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Places the way guide in the gameplay scene: the floating arrow, the screen marker (part of the HUD, so it
/// hides with it), the wrong-way arrow and the mini-map's drawings.</summary>
public static class WayGuideScene
{
    private static readonly Color ArrowColor = Color.Parse("#FFD640");
    private static readonly Color RouteColor = Color.Parse("#FFD640");
    private static readonly Color DotColor = Color.Parse("#2F9BFF");
    private static readonly Color PlayerColor = Color.Parse("#FFFFFF");
    private static readonly Color PlayerEdge = Color.Parse("#1B1B1B");
    private static readonly Color DestinationColor = Color.Parse("#E53935");

    /// <summary>The canvas of the labels that stand over places in the world, and its order: under every other canvas.</summary>
    public const string WorldLabelsName = "WorldLabels";

    public const int WorldLabelsOrder = 1;

    public static WayGuide Build(SceneObject hud, WrongPathHandler wrong, VehicleFuelManager? fuel = null)
    {
        var root = new SceneObject("WayGuide");
        var guide = root.AddComponent<WayGuide>();
        guide.wrongPath = wrong;

        // Above the player: a solid arrow that turns its face to the camera. Lit, so its bevel and sides shade and
        // it reads as a thing from any side; glowing a little, so it stays bright in the shade.
        var arrow = new SceneObject("GuideArrow", root);
        var shape = new SceneObject("Shape", arrow);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowShapes.Mesh;
            r.Material = new Material(ArrowColor) { Emission = ArrowColor * 0.45f };
            r.CastsShadows = false;
        });
        arrow.SetActive(false);
        guide.arrow = arrow;

        // "To the station" on either fuel warning turns the guide to the pump until the tank is full.
        if (fuel != null)
        {
            guide.station = fuel.fuelStationIndicator?.Transform;
            foreach (var popUp in new[] { fuel.lowFuelPopUp, fuel.lastWarningPopUp })
                foreach (var b in popUp?.GetComponentsInChildren<Button>(includeInactive: true) ?? [])
                    if (b.Owner.Name.EndsWith("GoToStation", StringComparison.Ordinal)) b.OnClick.AddListener(guide.HeadToStation);
        }

        // On the screen: an arrow picture and the distance, over the target or at the edge pointing the way. It labels
        // a place in the world, so it lies on a canvas of its own under every other: a hint, a dialog or the HUD
        // drawn where it stands covers it, never the other way round. It is part of the HUD, and hides with it.
        var labels = new SceneObject(WorldLabelsName, hud);
        labels.AddComponent<RectTransform>(r => r.Stretch());
        labels.AddComponent<Canvas>(c => c.SortOrder = WorldLabelsOrder);
        var marker = new SceneObject("GuideMarker", labels);
        guide.marker = marker.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 80), new Vector2(0.5f, 0.5f)));
        var pic = new SceneObject("GuideMarkerArrow", marker);
        pic.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(44, 44), new Vector2(0.5f, 0)));
        guide.markerArrow = pic.AddComponent<Image>(i => { i.Sprite = ArrowShapes.Picture(0); i.RaycastTarget = false; });
        var plate = GameplaySceneBuilder.Ui.Panel(marker, "GuideDistancePlate", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(WayGuide.MarkerPlateWidth, 30), new Color(0, 0, 0, 0.6f));
        plate.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        plate.GetComponent<Image>()!.RaycastTarget = false;
        var label = new SceneObject("GuideDistance", plate);
        label.AddComponent<RectTransform>(r => r.Stretch());
        guide.markerText = label.AddComponent<Text>(t =>
        {
            t.FontSize = 22;
            t.Bold = true;
            t.Alignment = TextAlignment.MiddleCenter;
            t.Color = ArrowColor;
            t.RaycastTarget = false;
        });
        marker.SetActive(false);
        guide.keepClear = hud.Find("MapPanel")?.GetComponent<RectTransform>();
        guide.hudRoot = hud;

        // Beside the wrong-way sign, outside its text: which way to turn.
        if (wrong.Wrong_path is { } sign)
        {
            var turn = new SceneObject("WrongWayArrow", sign);
            turn.AddComponent<RectTransform>(r => r.Place(new Vector2(0, 0.5f), new Vector2(-8, 0), new Vector2(64, 64), new Vector2(1, 0.5f)));
            guide.wrongWayArrow = turn.AddComponent<Image>(i => { i.Sprite = ArrowShapes.Picture(0); i.RaycastTarget = false; });
            guide.keepClearToo.Add(sign.GetComponent<RectTransform>()!);
            guide.keepClearToo.Add(turn.GetComponent<RectTransform>()!);
        }

        // The mini-map's drawings, on a layer only the map shows.
        var map = new SceneObject("MapGuide", root);
        map.SetActive(false);
        guide.mapRoot = map;
        guide.makeSegment = i =>
        {
            var o = new SceneObject($"RouteSegment_{i}", map) { Layer = WayGuide.MapLayer };
            o.Transform.LocalScale = new Vector3(3.2f, 0.2f, 1f);
            Paint(o, Mesh.Cube, RouteColor);
            return o;
        };
        guide.makeDot = i =>
        {
            var o = new SceneObject($"RouteCheckpoint_{i}", map) { Layer = WayGuide.MapLayer };
            o.Transform.LocalScale = new Vector3(7f, 0.2f, 7f);
            Paint(o, Mesh.Cylinder, DotColor);
            return o;
        };
        var dest = new SceneObject("MapDestination", map) { Layer = WayGuide.MapLayer };
        // A target: red ring, white ring, red bull's-eye, big enough to find at a glance.
        Ring(dest, "Outer", 16f, 0f, DestinationColor);
        Ring(dest, "Middle", 11f, 0.1f, Color.White);
        Ring(dest, "Inner", 6f, 0.2f, DestinationColor);
        guide.mapDestination = dest;
        var me = new SceneObject("MapPlayer", map) { Layer = WayGuide.MapLayer };
        var edge = new SceneObject("Edge", me) { Layer = WayGuide.MapLayer };
        edge.Transform.LocalScale = new Vector3(19f, 0.2f, 26f);
        Paint(edge, ArrowShapes.Mesh, PlayerEdge);
        var face = new SceneObject("Face", me) { Layer = WayGuide.MapLayer };
        face.Transform.LocalPosition = new Vector3(0, 0.3f, 0.6f);
        face.Transform.LocalScale = new Vector3(14f, 0.2f, 20f);
        Paint(face, ArrowShapes.Mesh, PlayerColor);
        guide.mapPlayer = me;
        return guide;
    }

    private static void Ring(SceneObject parent, string name, float size, float y, Color color)
    {
        var o = new SceneObject(name, parent) { Layer = WayGuide.MapLayer };
        o.Transform.LocalPosition = new Vector3(0, y, 0);
        o.Transform.LocalScale = new Vector3(size, 0.2f, size);
        Paint(o, Mesh.Cylinder, color);
    }

    private static void Paint(SceneObject o, Mesh mesh, Color color) =>
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color) { Unlit = true };
        });
}
