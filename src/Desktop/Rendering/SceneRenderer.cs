using System.Numerics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Draws the engine's render world. Every live camera is drawn in ascending <see cref="Platform.Camera.Depth"/>
/// into its viewport (fractions, origin top left; the part outside the window is cut off and the rest scissored),
/// clearing colour and depth or, with <see cref="CameraClear.DepthOnly"/>, only depth, so it draws over the cameras
/// before it. Perspective cameras use their field of view, orthographic ones their size; near and far come from
/// the camera. A camera shows the renderers and particle effects whose object's layer is in its culling mask.
/// Within a camera: opaque surfaces (static batches, then single renderers), then see-through ones (colour alpha
/// below 1) blended, far to near, without writing depth, then the particles.
///
/// Only what can show is drawn: a camera skips the batches and renderers whose bounds lie outside its view and the
/// renderers too faint to change a pixel; a camera that a later full-window camera paints over is not drawn at all.
///
/// Cameras that the interface hosts (a mini-map inside a panel) are left out of <see cref="Draw"/>; the UI draws
/// them through <see cref="DrawCamera"/> at their place among its elements.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private LitShader? _highShader, _lowShader;
    private LitShader _shader = null!;
    private ShadowMap? _shadow;
    private bool _shadowThisFrame;
    private int _shadowAge;
    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _batches = new();
    private readonly ParticleBatch _particles = new();
    private readonly GroundMarksBatch _marks = new();
    private readonly BlobShadowBatch _blobs = new();
    private readonly MeshInstances _instances = new();
    private readonly EdgeSmoothing _smoothing = new();
    private readonly Action<MeshRenderer> _drawOne;
    private readonly List<MeshRenderer> _dynamic = new();
    private (Vector3 Center, Vector3 Extent)[] _boxes = Array.Empty<(Vector3, Vector3)>();
    private readonly List<(MeshRenderer Renderer, float Depth)> _seeThrough = new();
    private readonly Comparison<(MeshRenderer Renderer, float Depth)> _farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private readonly HashSet<Platform.Mesh> _tooLarge = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Camera> _cameras = new();
    private RenderWorld? _world;
    private int _worldVersion = -1, _membershipVersion = -1;

    public SceneRenderer()
    {
        _drawOne = DrawOne;
        _drawCasters = DrawCasters;
    }

    private readonly Action<Raylib_cs.Material, Frustum> _drawCasters;

    public StaticBatches Batches => _batches;

    /// <summary>Draw calls for opaque moving renderers in the last frame (a group sharing a mesh is one call).</summary>
    public int InstancedDraws => _instances.Draws;

    /// <summary>Renderers that are not batched (moving ones), as of the last frame.</summary>
    public int DynamicCount => _dynamic.Count;

    /// <summary>Single renderers drawn in the last frame, over every camera.</summary>
    public int DynamicDrawn { get; private set; }

    /// <summary>Tyre-track slots drawn by the last camera.</summary>
    public int LastMarkCount => _marks.LastCount;

    /// <summary>Particles drawn by the last camera.</summary>
    public int LastParticleCount => _particles.LastCount;

    /// <summary>
    /// Leaves out what cannot show (on by default): a benchmark switches it off to see that the picture is the same
    /// and what the leaving out saves.
    /// </summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draws opaque moving renderers that share a mesh in one instanced call (on by default).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>
    /// On high quality the world is drawn offscreen and copied into the window with its edges smoothed (on by
    /// default; a benchmark switches it off to see what it costs).
    /// </summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>
    /// Draws a batch of thin slabs (a field's cells) by their tops alone where their sides would be under a pixel
    /// (on by default; a benchmark switches it off to see what it saves and that the picture holds).
    /// </summary>
    public bool DetailByDistance { get; set; } = true;

    /// <summary>Draws the particle effects (on by default; a benchmark switches it off to see what they cost).</summary>
    public bool DrawParticles { get; set; } = true;

    /// <summary>High draws the sun's shadows, the distance fog and the sky's gradient, tone-mapped; low lights per vertex with the sun, sky light and bounce only.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>Seconds of animation for the water and the crops (the engine's unscaled time, set by the host).</summary>
    public float Time { get; set; }

    // The afternoon's colours, in sRGB as chosen, turned linear for the shader once.
    private static readonly Vector3 SunTint = Linear(0xFF, 0xF1, 0xD6);
    private static readonly Vector3 SkyLight = Linear(0xBF, 0xD9, 0xFF);
    private static readonly Vector3 GroundBounce = Linear(0x9D, 0xBA, 0x6A);
    private static readonly Raylib_cs.Color Zenith = new(0x5E, 0xA8, 0xF2, 0xFF);
    private static readonly Raylib_cs.Color Horizon = new(0xDC, 0xEB, 0xF5, 0xFF);
    public const float FogStart = 60f, FogEnd = 320f;

    private static Vector3 Linear(int r, int g, int b) =>
        new(MathF.Pow(r / 255f, 2.2f), MathF.Pow(g / 255f, 2.2f), MathF.Pow(b / 255f, 2.2f));

    /// <summary>Cameras drawn by the last <see cref="Draw"/> (interface-hosted ones not counted).</summary>
    public int CamerasDrawn { get; private set; }

    /// <summary>
    /// Draws the world through every live camera except <paramref name="hostedByUi"/>; the caller is between
    /// BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(RenderWorld world, int width, int height, IReadOnlyCollection<Platform.Camera>? hostedByUi = null)
    {
        _frame++;
        ForgetHostedPictures();
        Prepare(world);
        CamerasToDraw(world, hostedByUi, _cameras);
        CamerasDrawn = 0;
        int first = Culling ? FirstVisible(_cameras, width, height) : 0;
        // The shadow map has a framebuffer of its own and leaves the window's bound when it is done, so it is drawn
        // before the offscreen picture is bound.
        RenderShadow(first, width, height);
        bool smoothed = Quality == RenderQuality.High && SmoothEdges && first < _cameras.Count && _smoothing.Begin(width, height);
        if (Quality != RenderQuality.High) _smoothing.Release();
        // What no camera paints over would otherwise keep the last frame: start from black unless the first
        // camera paints the whole window.
        if (first >= _cameras.Count || _cameras[first].Clear != CameraClear.Color
            || !CameraViewport.Of(_cameras[first].Viewport, width, height).Covers(width, height))
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        for (int i = first; i < _cameras.Count; i++)
            if (DrawCamera(_cameras[i], width, height)) CamerasDrawn++;
        if (smoothed)
        {
            // The interface draws in screen units over the picture: a high-density screen has more pixels per unit.
            float sx = width / (float)Math.Max(1, Raylib.GetScreenWidth()), sy = height / (float)Math.Max(1, Raylib.GetScreenHeight());
            _smoothing.Present(width, height, sx, sy);
        }
    }

    /// <summary>On high quality with a sun: the shadow map around the first perspective camera that is drawn.</summary>
    private void RenderShadow(int first, int width, int height)
    {
        var sun = _world?.Sun;
        if (Quality != RenderQuality.High || sun == null) { _shadowThisFrame = false; return; }
        Platform.Camera? main = null;
        for (int i = first; i < _cameras.Count && main == null; i++)
            if (!_cameras[i].Orthographic) main = _cameras[i];
        if (main == null) { _shadowThisFrame = false; return; }
        _shadow ??= new ShadowMap();
        if (!_shadow.Available) { _shadowThisFrame = false; return; }
        var mainViewport = CameraViewport.Of(main.Viewport, width, height);
        var lightViewProj = ShadowMap.Fit(main, mainViewport, sun.Transform.Forward);
        // The map is drawn every other frame: a shadow a frame late does not show at 60 frames a second, and the
        // world is always compared with the map through the sun's view it was drawn with, so a reused map lines up.
        if (_shadowThisFrame && (++_shadowAge & 1) == 1) return;
        // What the casters are drawn against, kept in fields for the one delegate made at start: a lambda here
        // would make garbage every frame the map is drawn.
        _casterMask = main.CullingMask;
        var (camView, camProj) = Matrices(main, mainViewport);
        _casterSeen = Culling ? new Frustum(camView * camProj) : Frustum.Everything;
        _casterSunRays = Vector3.Normalize(sun.Transform.Forward);
        _shadow.Render(lightViewProj, _drawCasters, _meshes, width, height);
        _shadowThisFrame = true;
    }

    private int _casterMask;
    private Frustum _casterSeen;
    private Vector3 _casterSunRays;

    /// <summary>The shadow map's casters: the batches that throw shadows, then the moving renderers one mesh at a time.</summary>
    private void DrawCasters(Raylib_cs.Material depth, Frustum sunView)
    {
        _batches.DrawCasters(depth, _casterMask, sunView, _casterSeen, _casterSunRays);
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            var (c, e) = _boxes[i];
            if ((_casterMask & (1 << r.Owner.Layer)) == 0 || !ShadowMap.Casts(r, c, e)) continue;
            if (!sunView.Sees(c, e) || !ShadowMap.ShadowSeen(_casterSeen, c, e, _casterSunRays) || r.Mesh.Vertices.Length > GpuMesh.MaxVertices) continue;
            _shadow!.AddMoving(r.Mesh, r.Transform.WorldMatrix);
        }
    }

    /// <summary>
    /// The first camera whose picture can show: the last one that clears the whole window paints over every camera
    /// before it (a cut-scene camera over the chase camera), so those are not drawn.
    /// </summary>
    public static int FirstVisible(List<Platform.Camera> cameras, int width, int height)
    {
        for (int i = cameras.Count - 1; i > 0; i--)
            if (cameras[i].Clear == CameraClear.Color && CameraViewport.Of(cameras[i].Viewport, width, height).Covers(width, height))
                return i;
        return 0;
    }

    /// <summary>The live cameras in drawing order (ascending depth, ties in the order they came), less the hosted ones.</summary>
    public static void CamerasToDraw(RenderWorld world, IReadOnlyCollection<Platform.Camera>? hostedByUi, List<Platform.Camera> into)
    {
        world.CamerasByDepth(into);
        bool hosted = hostedByUi != null && hostedByUi.Count > 0;
        int kept = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var cam = into[i];
            if (!cam.IsActiveAndEnabled || (hosted && hostedByUi!.Contains(cam))) continue;
            into[kept++] = cam;
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>Brings the batches and the sun up to date; once per frame, before the first camera.</summary>
    private void Prepare(RenderWorld world)
    {
        _world = world;
        _shader = Quality == RenderQuality.High ? _highShader ??= new LitShader(high: true) : _lowShader ??= new LitShader(high: false);
        _batches.Sync(world);
        if (world.Version != _worldVersion || _batches.MembershipVersion != _membershipVersion)
        {
            _worldVersion = world.Version;
            _membershipVersion = _batches.MembershipVersion;
            _dynamic.Clear();
            foreach (var r in world.Renderers)
                if (!StaticBatches.IsBatched(r)) _dynamic.Add(r);
            if (_boxes.Length < _dynamic.Count) _boxes = new (Vector3, Vector3)[_dynamic.Count * 2];
        }
        // Moving renderers' world boxes, once a frame for every camera to test against.
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            var (min, max) = r.Mesh.Bounds;
            _boxes[i] = Frustum.WorldBox(min, max, r.Transform.WorldMatrix);
        }
        DynamicDrawn = 0;
        _instances.ResetCounts();

        var sun = world.Sun;
        if (sun != null)
        {
            // The scene's sun gives the direction and how strong it and the sky are; the colours are the afternoon's.
            var (direction, color, ambient) = SunOf(world);
            float strength = (color.X + color.Y + color.Z) / 3f;
            float sky = (ambient.X + ambient.Y + ambient.Z) / 3f / 0.38f;
            _shader.SetLight(direction, SunTint * (1.2f * strength), SkyLight * (0.42f * sky), GroundBounce * (0.3f * sky), normalised: true);
        }
        else
        {
            // Without a sun everything is still visible, evenly lit.
            _shader.SetLight(-Vector3.UnitY, Vector3.Zero, new Vector3(0.85f), new Vector3(0.85f));
        }
        _shader.SetTime(Time);
        _shader.Invalidate();
    }

    /// <summary>The light the world is drawn in: the sun's direction, its colour times its intensity, the ambient.</summary>
    public static (Vector3 Direction, Vector3 Color, Vector3 Ambient) SunOf(RenderWorld world)
    {
        var sun = world.Sun;
        // Without a sun everything is still visible, evenly lit.
        if (sun == null) return (-Vector3.UnitY, Vector3.Zero, new Vector3(0.9f));
        var c = sun.Color * sun.Intensity;
        return (Vector3.Normalize(sun.Transform.Forward), new Vector3(c.R, c.G, c.B), new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B));
    }

    /// <summary>A camera's view and projection for a viewport (System.Numerics row vectors).</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Matrices(Platform.Camera cam, CameraViewport vp)
    {
        float aspect = vp.Width / (float)vp.Height;
        var t = cam.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.01f, cam.Far);
        var proj = cam.Orthographic
            ? Matrix4x4.CreateOrthographic(Math.Max(1e-3f, cam.OrthographicSize) * 2 * aspect, Math.Max(1e-3f, cam.OrthographicSize) * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad, aspect, near, far);
        return (view, proj);
    }

    /// <summary>
    /// Draws one camera into its viewport of a <paramref name="width"/>×<paramref name="height"/> target; false when
    /// its viewport is empty. Leaves raylib in its 2D state, so the interface can call it between its elements.
    /// </summary>
    public bool DrawCamera(Platform.Camera cam, int width, int height)
    {
        if (_world == null) return false;
        var vp = CameraViewport.Of(cam.Viewport, width, height);
        if (vp.IsEmpty) return false;
        return DrawCameraAt(cam, vp, width, height);
    }

    /// <summary>
    /// Keeps a hosted camera's picture (the mini-map) and draws it anew every <see cref="HostedEvery"/> frames (on by
    /// default; a benchmark switches it off to see what it saves and that the picture is the same).
    /// </summary>
    public bool KeepHostedPictures { get; set; } = true;

    /// <summary>
    /// Frames a hosted camera's picture is shown for: the map follows the player at thirty pictures a second, which
    /// the eye does not tell from sixty at its size, for half of what it cost.
    /// </summary>
    public const int HostedEvery = 2;

    // Far enough back that a picture made now is drawn at once, near enough that the difference cannot overflow.
    private const long Never = -1_000_000;

    private sealed class HostedPicture
    {
        public RenderTexture2D Target;
        public long DrawnAt = Never;
        public long UsedAt;
    }

    private readonly Dictionary<Platform.Camera, HostedPicture> _hostedPictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Camera> _hostedGone = new();
    private long _frame;

    /// <summary>
    /// Draws a camera the interface hosts, at its place in a <paramref name="width"/>×<paramref name="height"/>
    /// window: into a picture of its own every <see cref="HostedEvery"/> frames, and that picture copied into its
    /// place every frame. Leaves raylib in its 2D state, with the window's framebuffer bound.
    /// </summary>
    public bool DrawHosted(Platform.Camera cam, int width, int height)
    {
        if (_world == null) return false;
        var vp = CameraViewport.Of(cam.Viewport, width, height);
        if (vp.IsEmpty) return false;
        if (!KeepHostedPictures) return DrawCameraAt(cam, vp, width, height);
        if (!_hostedPictures.TryGetValue(cam, out var pic)) _hostedPictures[cam] = pic = new HostedPicture();
        pic.UsedAt = _frame;
        if (pic.Target.Id == 0 || pic.Target.Texture.Width != vp.Width || pic.Target.Texture.Height != vp.Height)
        {
            if (pic.Target.Id != 0) Raylib.UnloadRenderTexture(pic.Target);
            pic.Target = Raylib.LoadRenderTexture(vp.Width, vp.Height);
            pic.DrawnAt = Never;
            if (pic.Target.Id == 0) return DrawCameraAt(cam, vp, width, height);
        }
        if (_frame - pic.DrawnAt >= HostedEvery)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(pic.Target.Id);
            DrawCameraAt(cam, new CameraViewport(0, 0, vp.Width, vp.Height), vp.Width, vp.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
            pic.DrawnAt = _frame;
        }
        // The interface draws in screen units: a high-density screen has more pixels per unit.
        float sx = width / (float)Math.Max(1, Raylib.GetScreenWidth()), sy = height / (float)Math.Max(1, Raylib.GetScreenHeight());
        var t = pic.Target.Texture;
        // Copied as it is, not blended: see-through surfaces leave the picture's alpha below one, and blended the
        // panel under the map would show through them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(vp.X / sx, vp.Y / sy, vp.Width / sx, vp.Height / sy),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>Lets go of the pictures of hosted cameras not drawn for a second.</summary>
    private void ForgetHostedPictures()
    {
        if (_hostedPictures.Count == 0) return;
        _hostedGone.Clear();
        foreach (var (cam, pic) in _hostedPictures)
            if (_frame - pic.UsedAt > 60) _hostedGone.Add(cam);
        foreach (var cam in _hostedGone)
        {
            if (_hostedPictures.Remove(cam, out var pic) && pic.Target.Id != 0) Raylib.UnloadRenderTexture(pic.Target);
        }
    }

    private bool DrawCameraAt(Platform.Camera cam, CameraViewport vp, int width, int height)
    {
        if (_world == null) return false;
        bool full = vp.Covers(width, height);

        Rlgl.DrawRenderBatchActive();
        if (!full) Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        var t = cam.Transform;
        var (view, proj) = Matrices(cam, vp);
        // The world's views get the sky and the air; a map (orthographic) is drawn plain: no fog, no shadows.
        bool air = !cam.Orthographic && _world.Sun != null;
        bool high = air && Quality == RenderQuality.High;
        if (cam.Clear == CameraClear.Color)
        {
            // The sky's gradient fills only the rows above the horizon; below it the fog's colour meets the ground.
            Raylib.ClearBackground(air ? Horizon : ToRaylib(cam.Background with { A = 1 }));
            if (air) DrawSky(vp, view * proj);
        }
        else GlClear.Depth();

        Rlgl.Viewport(vp.X, vp.BottomUpY(height), vp.Width, vp.Height);
        // The fog starts further out for a camera high above the farm (the overview), so the farm is not lost in it.
        float fogStart = MathF.Max(FogStart, t.Position.Y * 3f);
        _shader.SetView(t.Position, view * proj, fogStart, air ? fogStart + (FogEnd - FogStart) : 0f,
            new Vector3(Horizon.R / 255f, Horizon.G / 255f, Horizon.B / 255f));
        if (high && _shadowThisFrame && _shadow != null)
        {
            _shader.SetShadow(true, _shadow.ViewProj, ShadowMap.Slot, 1f / ShadowMap.Size, 1.5f * _shadow.TexelMetres);
            Rlgl.ActiveTextureSlot(ShadowMap.Slot);
            Rlgl.EnableTexture(_shadow.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
        else _shader.SetShadow(false);

        // System.Numerics' row-vector matrices have the memory layout of OpenGL's column-major ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        int mask = cam.CullingMask;
        var frustum = Culling ? new Frustum(view * proj) : Frustum.Everything;
        // What stands up first, near to far (the tractor, then the batches), the ground and what lies on it after:
        // the ground behind a standing thing fails the depth test and is not shaded.
        DrawOpaque(mask, frustum, standing: true);
        // A map looks straight down and sees no slab's sides; a perspective view sees them up to where they shrink
        // under a pixel.
        float pixelsPerRadian = !DetailByDistance ? 0f : cam.Orthographic ? float.PositiveInfinity
            : vp.Height / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f));
        _batches.DrawOpaque(_shader, mask, standing: true, frustum, t.Position, pixelsPerRadian);
        _batches.DrawOpaque(_shader, mask, standing: false, frustum, t.Position, pixelsPerRadian);
        DrawOpaque(mask, frustum, standing: false);
        // Tyre tracks darken the opaque ground under them; a map (orthographic) stays clean of them.
        if (!cam.Orthographic) _marks.Draw(GroundMarks.LiveIn(_world), t.Position, mask);
        // Where no shadow map is drawn, soft patches of shade keep what stands on the ground from floating.
        if (air && !(high && _shadowThisFrame)) _blobs.Draw(BlobShadow.LiveIn(_world), t.Position, mask, frustum);

        Rlgl.DisableDepthMask();
        _batches.Draw(_shader, mask, transparent: true, frustum, t.Position, pixelsPerRadian);
        DrawSeeThrough(mask, t.Position, t.Forward, frustum);
        Rlgl.EnableDepthMask();

        if (DrawParticles) _particles.Draw(ParticleEmitter.LiveIn(_world), t, mask);

        Raylib.EndMode3D();
        if (!full) Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>
    /// The sky: zenith blue fading to the pale horizon, the horizon where the camera's level line meets the screen
    /// (found by projecting a far point straight ahead at eye height), pale below it where the fog melts the ground.
    /// </summary>
    private static void DrawSky(CameraViewport vp, Matrix4x4 viewProj)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        // A point far along the view's flat forward at the eye's height: its screen row is the horizon.
        var centreFar = Vector4.Transform(new Vector4(0, 0, 1, 1), inv);
        var centreNear = Vector4.Transform(new Vector4(0, 0, 0, 1), inv);
        var a = new Vector3(centreNear.X, centreNear.Y, centreNear.Z) / centreNear.W;
        var b = new Vector3(centreFar.X, centreFar.Y, centreFar.Z) / centreFar.W;
        var flat = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = b.Y > a.Y ? vp.Height : 0;
        else
        {
            var far = a + Vector3.Normalize(flat) * 5000f;
            var clip = Vector4.Transform(new Vector4(far, 1), viewProj);
            float ndcY = clip.W > 1e-5f ? clip.Y / clip.W : (b.Y > a.Y ? -1f : 1f);
            horizonY = (0.5f - ndcY * 0.5f) * vp.Height;
        }
        int h = (int)Math.Clamp(horizonY, 0, vp.Height);
        if (h <= 0) return;
        // Opaque: blending what is drawn over the cleared window would cost a software renderer a read a pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, h, Zenith, Horizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Below this alpha a blended surface rounds to nothing in an 8-bit picture, so it is not drawn.</summary>
    public const float Invisible = 0.5f / 255f;

    /// <summary>The opaque moving renderers that stand up from the ground (<paramref name="standing"/>) or the ones that lie on it.</summary>
    private void DrawOpaque(int mask, in Frustum view, bool standing)
    {
        // Opaque surfaces need no order, so the ones sharing a mesh and a kind of surface go in one draw.
        _instances.Begin();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (r.Material.Color.A < 0.999f || (mask & (1 << r.Owner.Layer)) == 0) continue;
            var (c, e) = _boxes[i];
            if (c.Y + e.Y >= ShadowMap.GroundTop != standing || !view.Sees(c, e)) continue;
            DynamicDrawn++;
            if (!Instancing || r.Mesh.Vertices.Length > GpuMesh.MaxVertices) DrawOne(r);
            else _instances.Add(r);
        }
        _instances.Draw(_shader, _meshes, _drawOne);
        _shader.Material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    private void DrawSeeThrough(int mask, Vector3 eye, Vector3 forward, in Frustum view)
    {
        _seeThrough.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            float a = r.Material.Color.A;
            if (a >= 0.999f || (a < Invisible && Culling) || (mask & (1 << r.Owner.Layer)) == 0) continue;
            var (c, e) = _boxes[i];
            if (!view.Sees(c, e)) continue;
            _seeThrough.Add((r, Vector3.Dot(r.Transform.Position - eye, forward)));
        }
        if (_seeThrough.Count > 1) _seeThrough.Sort(_farFirst);
        DynamicDrawn += _seeThrough.Count;
        for (int i = 0; i < _seeThrough.Count; i++) DrawOne(_seeThrough[i].Renderer);
        _shader.Material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    private void DrawOne(MeshRenderer r)
    {
        var m = r.Material;
        if (r.Mesh.Vertices.Length > GpuMesh.MaxVertices)
        {
            if (_tooLarge.Add(r.Mesh))
                Platform.Engine.Current.Log.Warning($"Mesh {r.Mesh.Name} has {r.Mesh.Vertices.Length} vertices, more than the {GpuMesh.MaxVertices} a mesh can draw; it is not drawn");
            return;
        }
        _shader.SetSurface(new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit);
        _shader.SetPatterned(false);
        _shader.Material.Maps[0].Color = ToRaylib(m.Color);
        Raylib.DrawMesh(_meshes.Get(r.Mesh), _shader.Material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
    }

    private static Raylib_cs.Color ToRaylib(Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var pic in _hostedPictures.Values)
            if (pic.Target.Id != 0) Raylib.UnloadRenderTexture(pic.Target);
        _hostedPictures.Clear();
        _particles.Dispose();
        _smoothing.Dispose();
        _marks.Dispose();
        _blobs.Dispose();
        _instances.Dispose();
        _batches.Dispose();
        _meshes.Dispose();
        _shadow?.Dispose();
        _highShader?.Dispose();
        _lowShader?.Dispose();
    }
}
