using System.Numerics;
using Furrow.Platform;

namespace Furrow.Desktop;

/// <summary>
/// The live particles one camera sees, as camera-facing quads in world space: four corners and four vertex colours
/// per particle, ready to be uploaded in one go. Effects are written farthest first, so the see-through smoke of a
/// near effect blends over a far one; particles inside one effect keep their order (they are small and alike).
/// Particles that cannot show (no size, fully transparent) and effects on layers the camera leaves out are skipped.
/// </summary>
internal sealed class ParticleQuads
{
    private readonly List<(ParticleEmitter Emitter, float Depth)> _order = new();

    /// <summary>Four corners per quad, counter-clockwise as the camera sees them.</summary>
    public Vector3[] Positions { get; private set; } = new Vector3[256];

    /// <summary>RGBA bytes, four vertices per quad.</summary>
    public byte[] Colors { get; private set; } = new byte[256 * 4];

    /// <summary>Quads written by the last <see cref="Build"/>.</summary>
    public int Count { get; private set; }

    /// <param name="right">The camera's screen-right axis in world space.</param>
    /// <param name="up">The camera's screen-up axis in world space.</param>
    /// <param name="forward">The camera's viewing direction; depth is measured along it.</param>
    public int Build(IReadOnlyList<ParticleEmitter> emitters, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, int cullingMask)
    {
        Count = 0;
        _order.Clear();
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || (cullingMask & (1 << e.Owner.Layer)) == 0) continue;
            _order.Add((e, Vector3.Dot(e.Transform.Position - eye, forward)));
        }
        if (_order.Count == 0) return 0;
        if (_order.Count > 1) _order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

        int needed = 0;
        foreach (var (e, _) in _order) needed += e.ParticleCount;
        Reserve(needed);

        var pos = Positions;
        var col = Colors;
        int q = 0;
        foreach (var (e, _) in _order)
        {
            var list = e.Particles;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p.Size <= 0) continue;
                var (r, g, b, a) = p.Color.ToBytes();
                if (a == 0) continue;
                var h = p.Size * 0.5f;
                var x = right * h;
                var y = up * h;
                int v = q * 4;
                pos[v] = p.Position - x - y;
                pos[v + 1] = p.Position + x - y;
                pos[v + 2] = p.Position + x + y;
                pos[v + 3] = p.Position - x + y;
                int c = v * 4;
                for (int k = 0; k < 4; k++, c += 4)
                {
                    col[c] = r; col[c + 1] = g; col[c + 2] = b; col[c + 3] = a;
                }
                q++;
            }
        }
        Count = q;
        return q;
    }

    private void Reserve(int quads)
    {
        if (quads * 4 <= Positions.Length) return;
        int n = Positions.Length;
        while (n < quads * 4) n *= 2;
        Positions = new Vector3[n];
        Colors = new byte[n * 4];
    }
}
