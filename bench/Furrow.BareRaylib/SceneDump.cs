using System.Numerics;

namespace Furrow.BareRaylib;

/// <summary>
/// A frozen picture of a 3D scene, as plain data: the window, the light, the meshes, every object (mesh, world
/// matrix, colour, surface), every camera in drawing order (matrices, pixel viewport, clear, background, layer
/// mask) and the particle quads each camera sees. Written by whoever takes the picture, read by the bare program.
/// </summary>
public sealed class SceneDump
{
    public int Width, Height;
    public bool Msaa;
    public Vector3 SunDirection, SunColor, Ambient;

    /// <summary>
    /// The light as the game's shader is given it at each quality (low in sRGB for per-vertex light, high linear):
    /// the sun, the sky from above and the ground's bounce; the sky's two colours; the air's fog distances; the
    /// sun's view for the shadow map as the game fits it round its main camera; the animation clock.
    /// </summary>
    public Vector3 LowSun, LowSky, LowGround, HighSun, HighSky, HighGround;
    public Vector4 Zenith, Horizon;
    public float FogStart, FogEnd, Time;
    public bool HasSun;
    public Matrix4x4 LightViewProj;
    public float ShadowTexel, ShadowOffset;
    public List<DumpMesh> Meshes = new();
    public List<DumpObject> Objects = new();
    public List<DumpCamera> Cameras = new();

    /// <summary>
    /// Positions and Normals run in parallel, one normal per position. Indices count from 0 within
    /// this mesh, three to a triangle.
    /// </summary>
    public sealed class DumpMesh
    {
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public int[] Indices = Array.Empty<int>();
    }

    public struct DumpObject
    {
        public int Mesh;
        public Matrix4x4 World;
        public Vector4 Color;
        public Vector3 Emission;
        public bool Unlit;
        public int Layer;
        /// <summary>The surface's drawn pattern (furrows, seedlings, water, ...), 0 for a plain one.</summary>
        public int Pattern;
        /// <summary>Goes into the sun's shadow map.</summary>
        public bool Casts;
    }

    public sealed class DumpCamera
    {
        public Matrix4x4 View, Projection;
        public Vector3 Eye, Forward;
        public int X, Y, W, H;
        public bool ClearColor;
        public Vector4 Background;
        public int Mask;
        public bool Orthographic;
        /// <summary>Four corners a quad, in the order the quads are drawn.</summary>
        public Vector3[] ParticleCorners = Array.Empty<Vector3>();
        /// <summary>
        /// Four bytes per corner, red, green, blue, alpha, so its length is four times that of
        /// ParticleCorners.
        /// </summary>
        public byte[] ParticleColors = Array.Empty<byte>();
    }

    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Width); w.Write(Height); w.Write(Msaa);
        Write(w, SunDirection); Write(w, SunColor); Write(w, Ambient);
        foreach (var v in new[] { LowSun, LowSky, LowGround, HighSun, HighSky, HighGround }) Write(w, v);
        Write(w, Zenith); Write(w, Horizon); w.Write(FogStart); w.Write(FogEnd); w.Write(Time); w.Write(HasSun);
        Write(w, LightViewProj); w.Write(ShadowTexel); w.Write(ShadowOffset);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Positions.Length);
            foreach (var p in m.Positions) Write(w, p);
            foreach (var n in m.Normals) Write(w, n);
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(Objects.Count);
        foreach (var o in Objects)
        {
            w.Write(o.Mesh); Write(w, o.World); Write(w, o.Color); Write(w, o.Emission); w.Write(o.Unlit); w.Write(o.Layer);
            w.Write(o.Pattern); w.Write(o.Casts);
        }
        w.Write(Cameras.Count);
        foreach (var c in Cameras)
        {
            Write(w, c.View); Write(w, c.Projection); Write(w, c.Eye); Write(w, c.Forward);
            w.Write(c.X); w.Write(c.Y); w.Write(c.W); w.Write(c.H); w.Write(c.ClearColor); Write(w, c.Background); w.Write(c.Mask); w.Write(c.Orthographic);
            w.Write(c.ParticleCorners.Length);
            foreach (var p in c.ParticleCorners) Write(w, p);
            w.Write(c.ParticleColors);
        }
    }

    public static SceneDump Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var d = new SceneDump { Width = r.ReadInt32(), Height = r.ReadInt32(), Msaa = r.ReadBoolean() };
        d.SunDirection = V3(r); d.SunColor = V3(r); d.Ambient = V3(r);
        d.LowSun = V3(r); d.LowSky = V3(r); d.LowGround = V3(r); d.HighSun = V3(r); d.HighSky = V3(r); d.HighGround = V3(r);
        d.Zenith = V4(r); d.Horizon = V4(r); d.FogStart = r.ReadSingle(); d.FogEnd = r.ReadSingle(); d.Time = r.ReadSingle(); d.HasSun = r.ReadBoolean();
        d.LightViewProj = M4(r); d.ShadowTexel = r.ReadSingle(); d.ShadowOffset = r.ReadSingle();
        int meshes = r.ReadInt32();
        for (int k = 0; k < meshes; k++)
        {
            int n = r.ReadInt32();
            var m = new DumpMesh { Positions = new Vector3[n], Normals = new Vector3[n] };
            for (int i = 0; i < n; i++) m.Positions[i] = V3(r);
            for (int i = 0; i < n; i++) m.Normals[i] = V3(r);
            m.Indices = new int[r.ReadInt32()];
            for (int i = 0; i < m.Indices.Length; i++) m.Indices[i] = r.ReadInt32();
            d.Meshes.Add(m);
        }
        int objects = r.ReadInt32();
        for (int k = 0; k < objects; k++)
            d.Objects.Add(new DumpObject
            {
                Mesh = r.ReadInt32(),
                World = M4(r),
                Color = V4(r),
                Emission = V3(r),
                Unlit = r.ReadBoolean(),
                Layer = r.ReadInt32(),
                Pattern = r.ReadInt32(),
                Casts = r.ReadBoolean(),
            });
        int cameras = r.ReadInt32();
        for (int k = 0; k < cameras; k++)
        {
            var c = new DumpCamera { View = M4(r), Projection = M4(r), Eye = V3(r), Forward = V3(r) };
            c.X = r.ReadInt32(); c.Y = r.ReadInt32(); c.W = r.ReadInt32(); c.H = r.ReadInt32();
            c.ClearColor = r.ReadBoolean(); c.Background = V4(r); c.Mask = r.ReadInt32(); c.Orthographic = r.ReadBoolean();
            c.ParticleCorners = new Vector3[r.ReadInt32()];
            for (int i = 0; i < c.ParticleCorners.Length; i++) c.ParticleCorners[i] = V3(r);
            c.ParticleColors = r.ReadBytes(c.ParticleCorners.Length * 4);
            d.Cameras.Add(c);
        }
        return d;
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }

    /// <summary>
    /// Row by row, 16 floats; M4 reads them back with the same two loops.
    /// </summary>
    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) w.Write(m[i, j]);
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 M4(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle();
        return m;
    }
}
