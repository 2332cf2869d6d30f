/*
 * Checks how cameras are divided between the interface and the world pass. A mini-map shown in a
 * canvas is drawn at its own element, so the world pass must leave its camera out, while other
 * live cameras are drawn there by depth. Build makes the scene, Collect lays out the interface and
 * gathers the hosted cameras, and WorldPass lists what remains. The tests collect again after
 * changing the panel, running a frame first where objects or activity changed.
 */
using System.Numerics;
using Furrow.Desktop;
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class HostedCamerasTests
{
    /// <summary>
    /// Panel is the parent of both the map and the close button, so switching it off takes the map
    /// along.
    /// </summary>
    private sealed record Hud(Platform.Engine Engine, Sim Sim, SceneObject Panel, MiniMapView Map, Platform.Camera Main, Platform.Camera Overlay);

    /// <summary>A main camera, a depth-only overlay camera, and a mini-map in a HUD panel with a close button on top.</summary>
    private static Hud Build()
    {
        // The order matters: the scene objects below are not handed an engine, so the statics are
        // cleared and the new engine made before the first of them.
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var main = new SceneObject("Main").AddComponent<Platform.Camera>(c => c.Depth = 0);
        var overlay = new SceneObject("Overlay").AddComponent<Platform.Camera>(c => { c.Depth = 10; c.Clear = CameraClear.DepthOnly; });
        var canvas = UiFactory.Canvas("HUD");
        var panel = UiFactory.Image(canvas.Owner, "MapPanel", UiFactory.TopRight, new Vector2(-20, -20), new Vector2(260, 200), new Color(0, 0, 0, 0.35f)).Owner;
        var mapObject = new SceneObject("MiniMap", panel);
        mapObject.AddComponent<RectTransform>(r => r.Stretch(4, 4, 4, 4));
        var map = mapObject.AddComponent<MiniMapView>();
        // Made after the map so that it comes later among the panel's children; the first test
        // relies on it lying on top.
        UiFactory.Image(panel, "Close", UiFactory.TopRight, Vector2.Zero, new Vector2(30, 30), Color.Red);
        // The tests read the map's nullable Camera, so a frame is run before the scene is handed
        // out.
        sim.Frame();
        return new Hud(e, sim, panel, map, main, overlay);
    }

    private static (HostedCameras Hosted, IReadOnlyList<UiNode> Nodes) Collect(Hud hud)
    {
        var nodes = hud.Engine.Ui.Layout(1280, 720);
        var hosted = new HostedCameras();
        hosted.Collect(nodes);
        return (hosted, nodes);
    }

    private static List<Platform.Camera> WorldPass(Hud hud, HostedCameras hosted)
    {
        var list = new List<Platform.Camera>();
        // Fills the list with the cameras to draw, leaving out the hosted ones, which would
        // otherwise be drawn twice.
        SceneRenderer.CamerasToDraw(hud.Engine.Render, hosted.Cameras, list);
        return list;
    }

    [Fact]
    public void The_map_is_drawn_at_its_element_over_the_panel_and_under_the_close_button_and_not_in_the_world_pass()
    {
        var hud = Build();
        var (hosted, nodes) = Collect(hud);
        var mapCamera = hud.Map.Camera!;
        Assert.Equal(new[] { mapCamera }, hosted.Cameras);

        // Later nodes lie over earlier ones, so the indexes show the stacking: panel, then map,
        // then close button.
        int panel = IndexOf(nodes, "MapPanel"), map = IndexOf(nodes, "MiniMap"), close = IndexOf(nodes, "Close");
        Assert.True(panel < map && map < close);
        // The camera is found at the map's own node and not at its neighbours, which ties its
        // drawing to that place in the stack.
        Assert.True(hosted.TryGetAt(nodes[map], out var at) && at == mapCamera);
        Assert.False(hosted.TryGetAt(nodes[panel], out _));
        Assert.False(hosted.TryGetAt(nodes[close], out _));

        Assert.Equal(new[] { hud.Main, hud.Overlay }, WorldPass(hud, hosted));
    }

    [Fact]
    public void A_hidden_or_faded_out_panel_hosts_nothing_and_a_map_outside_any_canvas_is_drawn_by_the_world_pass()
    {
        var hud = Build();
        hud.Panel.SetActive(false);
        hud.Sim.Frame();
        var (hosted, _) = Collect(hud);
        Assert.Empty(hosted.Cameras);
        // Hiding the panel switches the map's camera off too: the world pass does not draw it either.
        Assert.Equal(new[] { hud.Main, hud.Overlay }, WorldPass(hud, hosted));

        hud.Panel.SetActive(true);
        // Unlike SetActive(false), this leaves the panel active and only makes it fully
        // transparent, so it is a second way to be hidden.
        var group = hud.Panel.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        hud.Sim.Frame();
        Assert.Empty(Collect(hud).Hosted.Cameras);
        group.Alpha = 1;
        hud.Sim.Frame();
        Assert.Single(Collect(hud).Hosted.Cameras);

        // With no canvas above it the map has no interface node to be drawn at, so the world pass
        // must take it.
        var loose = new SceneObject("LooseMap").AddComponent<MiniMapView>();
        hud.Sim.Frame();
        var (withLoose, _) = Collect(hud);
        Assert.DoesNotContain(loose.Camera!, withLoose.Cameras);
        Assert.Contains(loose.Camera!, WorldPass(hud, withLoose));
    }

    [Fact]
    public void The_world_pass_draws_live_cameras_by_ascending_depth_keeping_ties_in_order()
    {
        var hud = Build();
        // An empty HostedCameras excludes nothing, so the map's camera has to be switched off to
        // stay out of the lists below.
        hud.Map.Owner.SetActive(false);
        var behind = new SceneObject("Behind").AddComponent<Platform.Camera>(c => c.Depth = -5);
        var tie = new SceneObject("Tie").AddComponent<Platform.Camera>(c => c.Depth = 0);
        var off = new SceneObject("Off").AddComponent<Platform.Camera>(c => c.Depth = 1);
        off.Enabled = false;
        hud.Sim.Frame();
        // Depths are -5, 0, 0 and 10; Main precedes Tie because it was made first. Off, at depth
        // 1, would stand before the overlay if disabled cameras were drawn.
        Assert.Equal(new[] { behind, hud.Main, tie, hud.Overlay }, WorldPass(hud, new HostedCameras()));
        hud.Overlay.Depth = -10;
        // No frame runs after the depth change, so the order must come from the current depths at
        // each call.
        Assert.Equal(new[] { hud.Overlay, behind, hud.Main, tie }, WorldPass(hud, new HostedCameras()));
    }

    private static int IndexOf(IReadOnlyList<UiNode> nodes, string name)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Object.Name == name) return i;
        // Throws instead of returning -1, which would let a check such as panel < map pass for a
        // missing panel.
        throw new InvalidOperationException($"no element {name}");
    }
}
