using System.Diagnostics;
using Furrow.Platform;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The UI font: the system's sans-serif TTF as fontconfig names it (<c>fc-match</c>), loaded large enough for
/// the UI's biggest texts; raylib's built-in font when there is none.
/// </summary>
internal static class SystemFont
{
    public const int LoadSize = 64;

    /// <summary>The TTF file the UI font came from, for texts drawn larger than <see cref="LoadSize"/>; null for the built-in font.</summary>
    public static string? TtfPath { get; private set; }

    public static Font Load(PlatformLog log)
    {
        var path = FindTtf();
        if (path != null)
        {
            // Latin-1 covers the game's texts (prices, names, accents).
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
                log.Info($"Font: {path}");
                TtfPath = path;
                return font;
            }
        }
        log.Info("Font: no system TTF font found; using the built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>
    /// raylib keeps a picture of every glyph in memory beside the atlas texture, for drawing text into images on the
    /// CPU, which the game never does; text is drawn from the texture alone.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// The same face rasterised at <paramref name="pixels"/> for just the characters of <paramref name="text"/>: a
    /// title far larger than <see cref="LoadSize"/> drawn from the usual atlas is a blurred enlargement, and a full
    /// atlas at title size would cost megabytes for the handful of letters a title has. Null when it cannot be made.
    /// </summary>
    public static unsafe Font? LoadGlyphs(string path, int pixels, string text)
    {
        var codepoints = text.Where(c => c >= 32).Select(c => (int)c).Append(' ').Distinct().Order().ToArray();
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        // The atlas is packed here with raylib's rectangle packer, which leaves out a glyph that does not fit: the
        // row packer LoadFontEx uses writes a glyph taller than the font's size past the end of a tight atlas, and
        // a handful of large glyphs makes the tightest atlas there is (the heap was corrupted as a level loaded).
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixels, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, GlyphPadding, 1);
        var font = new Font
        {
            BaseSize = pixels,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = atlas.Data != null ? Raylib.LoadTextureFromImage(atlas) : default,
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return font;
    }

    private const int GlyphPadding = 4;

    public static string? FindTtf()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add("sans-serif:style=Regular");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return (ext == ".ttf" || ext == ".otf") && File.Exists(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
