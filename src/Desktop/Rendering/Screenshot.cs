using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG and says how many colours it holds.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Call after drawing and before EndDrawing. Returns the number of distinct colours.</summary>
    public static int Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, file)) throw new IOException($"could not write {file}");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                var seen = new HashSet<int>();
                var px = (int*)colors;
                for (int i = 0; i < n; i++) seen.Add(px[i]);
                return seen.Count;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
