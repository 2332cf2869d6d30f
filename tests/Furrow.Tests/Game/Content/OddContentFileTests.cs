using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Whatever stands in a content file's place stops the start, in the game and in the content tool, with one line
/// that names the file (the link, for a link) and what is wrong: nothing waits on a pipe, reads a gigabyte, follows
/// a link out of the folder or ends in a stack trace.
/// </summary>
public sealed class OddContentFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly TempDirectory _outside = new();
    private readonly string _content;

    public OddContentFileTests()
    {
        // Not named "content": the folder the game is pointed at may be called anything.
        _content = _dir.CopyTree(Furrow.Platform.ContentDirectory.Find(), "stuff");
    }

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    private static readonly string[] Files =
    {
        "world.json", "menu.json", "npcs.json", "services.json", "consent.json", "ad-network.json", "remote-config.json",
        "driving.json", "fieldwork.json", "collector.json", "blockages.json", "pickups.json", "levels/career.json",
        "levels/transport.json", "crosspromo/catalogue.json", "schema/npcs.schema.json",
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Files) foreach (var kind in OddFiles.All) data.Add(f, kind);
        return data;
    }

    private static string Expected(string kind) => kind switch
    {
        OddFiles.Fifo => "is a named pipe, not a file",
        OddFiles.Sparse => "is 1 GB, more than the 4 MB such a file may hold",
        OddFiles.Folder => "is a folder, not a file",
        _ => "is a link that leads outside the content folder",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_and_the_content_tool_stop_on_one_line_naming_the_file(string file, string kind)
    {
        OddFiles.Make(Path.Combine(_content, file), kind, _outside.Path);
        var line = $"content/{file}: $: {Expected(kind)}";

        StaticRegistry.ResetAll();
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _content));
        Assert.StartsWith(line, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_outside.Path, ex.Message, StringComparison.Ordinal);

        var error = new StringWriter();
        Assert.Equal(2, ContentCheck.CheckFolder(_content, TextWriter.Null, error));
        Assert.StartsWith("Furrow: " + line, error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }

    public static TheoryData<string, string> Undecodable => new()
    {
        // what is written into menu.json's first tractor name, the line that names the place
        { "\\ud800Green", "content/menu.json: $.tractors[0].name: a text cannot be decoded: it holds half of a surrogate pair" },
        { "Green\\udfff", "content/menu.json: $.tractors[0].name: a text cannot be decoded: it holds half of a surrogate pair" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Text_that_cannot_be_decoded_is_one_line_naming_the_place(string name, string expected)
    {
        var path = Path.Combine(_content, "menu.json");
        var text = File.ReadAllText(path);
        Assert.Contains("\"name\": \"Green Classic\"", text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace("\"name\": \"Green Classic\"", $"\"name\": \"{name}\"", StringComparison.Ordinal));

        StaticRegistry.ResetAll();
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _content));
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
        var error = new StringWriter();
        Assert.Equal(2, ContentCheck.CheckFolder(_content, TextWriter.Null, error));
        Assert.StartsWith("Furrow: " + expected, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_name_the_file_and_the_line()
    {
        var path = Path.Combine(_content, "npcs.json");
        // A byte 0xFF can start no UTF-8 sequence.
        File.WriteAllBytes(path, [.. "{\n  \"townsfolk\": \""u8, 0xFF, .. "\"\n}"u8]);
        StaticRegistry.ResetAll();
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _content));
        Assert.StartsWith("content/npcs.json: $: is not UTF-8 text (line 2", ex.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Links => new()
    {
        // what is made a link to outside, the link the line names
        { "levels", "content/levels: $: is a link that leads outside the content folder" },
        { "levels/extra.json", "content/levels/extra.json: $: is a link that leads outside the content folder" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_out_of_the_folder_is_named_and_nothing_behind_it_is_read(string entry, string expected)
    {
        var path = Path.Combine(_content, entry);
        var target = Path.Combine(_outside.Path, "target");
        if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            // What a reader would quote if it read the target: the link must be refused before that.
            File.WriteAllText(target, "{ \"secret\": 99999 ");
        }
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(path, target); else File.CreateSymbolicLink(path, target);

        StaticRegistry.ResetAll();
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _content));
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("99999", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_outside.Path, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_to_a_file_inside_the_folder_is_read_as_that_file()
    {
        var world = Path.Combine(_content, "world.json");
        var real = Path.Combine(_content, "world-real.json");
        File.Move(world, real);
        File.CreateSymbolicLink(world, "world-real.json");
        // world-real.json has no schema of its own, which only the content tool asks for: the game starts.
        StaticRegistry.ResetAll();
        GameScenes.Register(new Platform.Engine(), _content);
    }
}
