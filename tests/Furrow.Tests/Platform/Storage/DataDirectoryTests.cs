/*
 * Checks how the data folder is chosen, created and refused. Locate only works out a path, so it
 * is tested with invented folders and a named platform; Resolve also creates the folder, so those
 * tests stay inside a temporary directory. The environment is handed in as a lookup function,
 * which keeps the process's real variables out of the results.
 */
using Furrow.Platform;
using static Furrow.Platform.DataDirectory;

namespace Furrow.Tests;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A name that is not listed gives null, like an unset variable. Names match by exact case, and
    /// listing one twice throws.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars)
    {
        var d = vars.ToDictionary(v => v.Name, v => v.Value, StringComparer.Ordinal);
        return name => d.GetValueOrDefault(name);
    }

    /// <summary>
    /// The order is argument, FURROW_DATA_DIR, XDG_DATA_HOME, then HOME. The first two name the
    /// folder itself; the last two name a parent, to which furrow or .local/share/furrow is added.
    /// </summary>
    public static TheoryData<string, string?, string[], string> Cases => new()
    {
        // name, --data-dir, environment (NAME=VALUE), expected
        { "argument wins over everything", "/a/arg", new[] { "FURROW_DATA_DIR=/a/env", "XDG_DATA_HOME=/a/xdg", "HOME=/home/p" }, "/a/arg" },
        { "environment variable next", null, new[] { "FURROW_DATA_DIR=/a/env", "XDG_DATA_HOME=/a/xdg", "HOME=/home/p" }, "/a/env" },
        { "an empty argument is no argument", "", new[] { "FURROW_DATA_DIR=/a/env" }, "/a/env" },
        { "XDG data home then", null, new[] { "XDG_DATA_HOME=/a/xdg", "HOME=/home/p" }, "/a/xdg/furrow" },
        { "empty variables count as unset", "", new[] { "FURROW_DATA_DIR=", "XDG_DATA_HOME=", "HOME=/home/p" }, "/home/p/.local/share/furrow" },
        { "a relative XDG data home is ignored", null, new[] { "XDG_DATA_HOME=rel/xdg", "HOME=/home/p" }, "/home/p/.local/share/furrow" },
        { "the home fallback", null, new[] { "HOME=/home/p" }, "/home/p/.local/share/furrow" },
        { "the path is normalised", "/a/b/../arg/", Array.Empty<string>(), "/a/arg" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_found_in_order(string name, string? cli, string[] env, string expected)
    {
        _ = name;
        // Splits at the first equals sign, so "HOME=" becomes an empty value and not a missing
        // one, which the case about empty variables needs.
        var vars = env.Select(e => (e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..])).ToArray();
        Assert.Equal(expected, Locate(cli, Env(vars), HostPlatform.Unix));
    }

    [Fact]
    public void A_relative_argument_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), Locate("saves", Env(), HostPlatform.Unix));
    }

    [Fact]
    public void Other_platforms_use_their_app_data_folders()
    {
        // XDG_DATA_HOME is set here to show that it has no say on macOS.
        Assert.Equal(Path.Combine("/Users/p", "Library", "Application Support", "Furrow"),
            Locate(null, Env(("HOME", "/Users/p"), ("XDG_DATA_HOME", "/x")), HostPlatform.MacOS));
        Assert.Equal(Path.Combine("/c/Users/p/AppData/Local", "Furrow"),
            Locate(null, Env(("LOCALAPPDATA", "/c/Users/p/AppData/Local")), HostPlatform.Windows));
        Assert.Equal("/a/env", Locate(null, Env(("FURROW_DATA_DIR", "/a/env")), HostPlatform.Windows));
    }

    [Fact]
    public void The_folder_is_created_and_gives_the_fixed_file_paths()
    {
        // Neither level exists yet, so the parent has to be created as well.
        string target = Path.Combine(_dir.Path, "new", "deeper");
        var d = Resolve(null, Env(("FURROW_DATA_DIR", target)));
        Assert.True(Directory.Exists(target));
        Assert.Equal(target, d.Path);
        Assert.Equal(Path.Combine(target, "prefs.db"), d.PrefsPath);
        Assert.Equal(Path.Combine(target, "furrow.log"), d.LogPath);
        Assert.Equal(Path.Combine(target, "analytics.json"), d.FilePath("analytics.json"));
    }

    [Fact]
    public void The_argument_wins_when_resolving_for_real()
    {
        string fromArg = Path.Combine(_dir.Path, "arg"), fromEnv = Path.Combine(_dir.Path, "env");
        var d = Resolve(fromArg, Env(("FURROW_DATA_DIR", fromEnv)));
        Assert.Equal(fromArg, d.Path);
        Assert.True(Directory.Exists(fromArg));
        // The losing folder must not even be created.
        Assert.False(Directory.Exists(fromEnv));
    }

    [Fact]
    public void A_path_that_names_a_file_is_refused()
    {
        string file = _dir.File("a-file");
        File.WriteAllText(file, "x");
        var ex = Assert.Throws<DataDirectoryException>(() => Resolve(file, Env()));
        Assert.Equal($"The data directory {file} is a file, not a directory.", ex.Message);
        // Here the file stands where a parent folder would have to be, so creation is impossible;
        // the failure must still arrive as the same exception type.
        Assert.Throws<DataDirectoryException>(() => Resolve(Path.Combine(file, "below"), Env()));
    }

    /// <summary>
    /// The backslash is refused on Linux too, where it is a legal character in a name. A rooted
    /// name matters because Path.Combine would drop the data folder and return the name alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../prefs.db")]
    [InlineData("sub/prefs.db")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    public void File_names_inside_are_plain_names_only(string name)
    {
        var d = Resolve(_dir.Path, Env());
        Assert.Throws<ArgumentException>(() => d.FilePath(name));
    }
}
