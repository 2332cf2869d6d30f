/*
 * Holds a colour as four floats and converts it to and from hex text and bytes. Hex text goes
 * through TryParse, which packs it into one 32-bit value and hands its bytes to FromBytes; ToBytes
 * is the way back. Nothing clamps on construction, so components may leave 0 to 1 until Lerp or
 * ToBytes meets them.
 */
using System.Globalization;

namespace Furrow.Platform;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Parse(string hex)
    {
        if (!TryParse(hex, out var c)) throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA)");
        return c;
    }

    public static bool TryParse(string? hex, out Color color)
    {
        // A failed parse leaves all four components zero, alpha included, because default bypasses
        // the constructor's A = 1.
        color = default;
        if (hex == null) return false;
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte, so both lengths unpack alike: 336699 becomes
        // 336699FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Relative luminance, reading the components as sRGB (0 black .. 1 white).</summary>
    public float Luminance
    {
        get
        {
            static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            // The weights sum to 1, so white gives 1; alpha plays no part.
            return 0.2126f * Lin(R) + 0.7152f * Lin(G) + 0.0722f * Lin(B);
        }
    }

    /// <summary>The contrast ratio of two opaque colours, 1 (none) to 21 (black on white).</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        float la = a.Luminance, lb = b.Luminance;
        // Max over min makes the argument order irrelevant, and 0.05 keeps black from dividing by
        // zero: 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Scales brightness only: alpha is kept, and k above 1 can push components past 1.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        ((byte)(MathX.Clamp01(R) * 255 + 0.5f), (byte)(MathX.Clamp01(G) * 255 + 0.5f), (byte)(MathX.Clamp01(B) * 255 + 0.5f),
            (byte)(MathX.Clamp01(A) * 255 + 0.5f));
}
