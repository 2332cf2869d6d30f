using System.Xml.Linq;

namespace Furrow.Tests;

/// <summary>The version written in the repository's Directory.Build.props, the one place the game's version is set.</summary>
public static class StampedVersion
{
    public static string FromProps()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            var version = XDocument.Load(props).Descendants("Version").FirstOrDefault()?.Value;
            return version ?? throw new InvalidOperationException($"{props} sets no Version");
        }
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }
}
