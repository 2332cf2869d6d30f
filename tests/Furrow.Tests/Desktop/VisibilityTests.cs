/*
 * Covers three ways to save drawing work. Frustum tests take a box as centre and half extents, the
 * pair WorldBox returns, and check it against perspective and orthographic views. Camera tests
 * sort the cameras with CamerasToDraw and then ask FirstVisible for the index where drawing can
 * begin. The last test turns on change tracking in the render world and drains its list with
 * TakeChanged after each edit, so every step sees only its own changes.
 */
using System.Numerics;
using Furrow.Desktop;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>What the renderer may leave out: boxes outside a camera's view, cameras painted over by a later one,
/// and the renderers whose look has not changed since the batches last looked.</summary>
public sealed class VisibilityTests
{
    /// <summary>
    /// System.Numerics uses row vectors, so the view matrix comes first in the product. The 60
    /// degrees are the vertical angle.
    /// </summary>
    private static Frustum Perspective(Vector3 eye, Vector3 target, float near = 0.3f, float far = 100f) =>
        new(Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(60 * MathF.PI / 180, 16f / 9f, near, far));

    [Theory]
    [InlineData(0, 0, -10, true)]     // straight ahead
    [InlineData(0, 0, 10, false)]     // behind the eye
    [InlineData(60, 0, -10, false)]   // far off to the right
    [InlineData(8, 0, -10, true)]     // its edge reaches into the view
    [InlineData(0, 0, -150, false)]   // beyond the far plane
    [InlineData(0, 0, -0.1f, true)]   // straddling the near plane
    public void A_box_is_seen_unless_wholly_outside_one_plane(float x, float y, float z, bool seen)
    {
        // At depth 10 the view reaches about 5.8 up and 10.3 sideways (10 * tan 30° * 16/9), so a
        // box at x = 8 is seen and one at x = 60 is not.
        var view = Perspective(Vector3.Zero, -Vector3.UnitZ);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), new Vector3(1f)));
    }

    [Fact]
    public void An_orthographic_top_down_view_sees_only_its_square()
    {
        // The camera looks straight down, so UnitY would be parallel to its direction and give no
        // usable up axis; UnitZ stands in. The 40 m square reaches 20 m each way, which leaves out
        // a box spanning 24 to 26.
        var view = new Frustum(Matrix4x4.CreateLookAt(new Vector3(0, 120, 0), Vector3.Zero, Vector3.UnitZ)
            * Matrix4x4.CreateOrthographic(40, 40, 0.3f, 1000f));
        Assert.True(view.Sees(new Vector3(15, 0, 15), new Vector3(1)));
        Assert.False(view.Sees(new Vector3(25, 0, 0), new Vector3(1)));
        Assert.False(view.Sees(new Vector3(0, 0, -25), new Vector3(1)));
    }

    [Fact]
    public void A_rotated_and_scaled_box_holds_every_corner()
    {
        var world = Matrix4x4.CreateScale(4, 1, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10, 2, -3);
        var (c, e) = Frustum.WorldBox(new Vector3(-0.5f), new Vector3(0.5f), world);
        for (int k = 0; k < 8; k++)
        {
            // The three low bits of k pick the side on each axis: k = 5 gives (0.5, -0.5, 0.5).
            var corner = Vector3.Transform(new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f), world);
            // How far the corner sticks out of the box on each axis; zero or less is inside, and
            // 1e-4 allows for rounding.
            var d = Vector3.Abs(corner - c) - e;
            Assert.True(d.X <= 1e-4f && d.Y <= 1e-4f && d.Z <= 1e-4f, $"corner {corner} outside {c}±{e}");
        }
    }

    [Fact]
    public void Cameras_before_the_last_full_window_camera_that_clears_are_not_drawn()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var chase = new SceneObject("Chase").AddComponent<Platform.Camera>(c => c.Depth = 0);
        var map = new SceneObject("Map").AddComponent<Platform.Camera>(c => { c.Depth = 1; c.Viewport = (0.7f, 0, 0.3f, 0.3f); });
        // Created before the cut-scene camera but with a greater depth, so the expected order
        // shows sorting by Depth, not by creation. It clears depth only, so it hides nothing
        // beneath it.
        var overlay = new SceneObject("Overlay").AddComponent<Platform.Camera>(c => { c.Depth = 3; c.Clear = CameraClear.DepthOnly; });
        var cut = new SceneObject("CutScene").AddComponent<Platform.Camera>(c => c.Depth = 2);
        sim.Frame();
        var order = new List<Platform.Camera>();
        SceneRenderer.CamerasToDraw(e.Render, null, order);
        Assert.Equal(new[] { chase, map, cut, overlay }, order);
        // The cut-scene camera paints the whole window: the chase camera and the map under it would be wasted.
        Assert.Equal(2, SceneRenderer.FirstVisible(order, 1280, 720));

        // The list holds the cameras themselves, so edits show without sorting again. Half a
        // window leaves the chase camera visible, and so does a full window that keeps the colours
        // already drawn.
        cut.Viewport = (0, 0, 1, 0.5f);
        Assert.Equal(0, SceneRenderer.FirstVisible(order, 1280, 720));
        cut.Viewport = (0, 0, 1, 1);
        cut.Clear = CameraClear.DepthOnly;
        Assert.Equal(0, SceneRenderer.FirstVisible(order, 1280, 720));
    }

    [Fact]
    public void The_world_lists_each_renderer_whose_look_changed_once_and_only_while_asked_to()
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        var sim = new Sim(e);
        var shared = new Material(Color.White);
        var a = new SceneObject("A").AddComponent<MeshRenderer>(r => { r.IsStatic = true; r.Material = shared; });
        var b = new SceneObject("B").AddComponent<MeshRenderer>(r => { r.IsStatic = true; r.Material = shared; });
        var c = new SceneObject("C").AddComponent<MeshRenderer>(r => r.IsStatic = true);
        sim.Frame();
        var changed = new List<MeshRenderer>();

        shared.Color = Color.Red; // nobody asked yet: nothing is kept
        e.Render.TakeChanged(changed);
        Assert.Empty(changed);

        e.Render.TracksChanges = true;
        shared.Color = Color.Red;
        shared.Emission = Color.White;
        e.Render.TakeChanged(changed);
        Assert.Equal(new[] { a, b }, changed.OrderBy(r => r.Name));

        // The cases run in order on the same objects. The last one leaves a non-static, and the
        // final check shows that it is still listed after that.
        var cases = new (string What, Action Change, MeshRenderer Expected)[]
        {
            ("own colour", () => c.Material.Color = Color.Blue, c),
            ("unlit", () => c.Material.Unlit = true, c),
            ("mesh", () => c.Mesh = Mesh.Sphere, c),
            ("material swapped", () => c.Material = new Material(Color.Green), c),
            ("layer", () => c.Owner.Layer = 5, c),
            ("static flag", () => a.IsStatic = false, a),
        };
        foreach (var (what, change, expected) in cases)
        {
            changed.Clear();
            change();
            e.Render.TakeChanged(changed);
            Assert.True(changed.Count == 1 && changed[0] == expected, what);
        }

        // A swapped-out material no longer reaches the renderer; a disabled renderer is not listed.
        var old = shared;
        b.Material = new Material(Color.Black);
        // Discards the entry made by swapping b's material, so the list below holds only what
        // follows.
        e.Render.TakeChanged(null);
        old.Color = Color.Green;
        c.Enabled = false;
        c.Material.Color = Color.Red;
        changed.Clear();
        e.Render.TakeChanged(changed);
        // Only a still uses the old material. b has left it, and c was disabled before its colour
        // changed.
        Assert.Equal(new[] { a }, changed);
    }
}
