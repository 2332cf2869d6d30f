/*
 * Builds a small folder tree for each test and points the game's loaders at files outside the
 * content folder by links, parent steps and absolute paths. The picture test asks ImageDownloader
 * directly and drives its scheduler by hand. The start-up test copies the real content into the
 * tree, changes one string and expects GameScenes.Register to throw. The header test works on
 * bytes in memory alone. xUnit creates a new instance for each case, so the constructor and
 * Dispose give each one its own tree.
 */
using System.Buffers.Binary;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Files named by outside data stay inside the content folder, links followed, whatever the folder is called;
/// what a refused file holds never reaches a line; a picture too large to decode is refused from its header.
/// </summary>
public sealed class OutsideFileTests : IDisposable
{
    /// <summary>
    /// Deliberately not JSON: a parser error that quoted its input would carry this text into the
    /// message, where the test looks for it.
    /// </summary>
    private const string Secret = "the neighbour's diary";
    private readonly TempDirectory _root = new();
    private readonly string _content;
    private readonly string _outside;

    /// <summary>
    /// The same picture goes into both folders, so a refusal can depend only on where the file lies
    /// and not on what it holds.
    /// </summary>
    public OutsideFileTests()
    {
        // A content folder that is not called "content", beside a folder it must not reach.
        _content = Path.Combine(_root.Path, "assets");
        _outside = Path.Combine(_root.Path, "elsewhere");
        Directory.CreateDirectory(Path.Combine(_content, "crosspromo"));
        Directory.CreateDirectory(_outside);
        var png = File.ReadAllBytes(Path.Combine(LayerRig.ContentDir, "crosspromo", "harbor-haul-icon.png"));
        File.WriteAllBytes(Path.Combine(_content, "crosspromo", "icon.png"), png);
        File.WriteAllBytes(Path.Combine(_outside, "icon.png"), png);
        File.WriteAllText(Path.Combine(_outside, "secret.json"), Secret);
        // The text of a path through either link stays inside the content folder; only following
        // the link shows that it leads out. The platform must allow the test to create symbolic
        // links.
        Directory.CreateSymbolicLink(Path.Combine(_content, "crosspromo", "linked"), _outside);
        File.CreateSymbolicLink(Path.Combine(_content, "crosspromo", "link.png"), Path.Combine(_outside, "icon.png"));
    }

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The first two cases show that a leading "content/" is optional and stands for the folder
    /// whatever its real name, here "assets". The others leave it by a linked folder, a linked
    /// file, a parent step and an absolute path.
    /// </summary>
    [Theory]
    [InlineData("file:content/crosspromo/icon.png", null)]
    [InlineData("file:crosspromo/icon.png", null)]
    [InlineData("file:content/crosspromo/linked/icon.png", "inside the content folder")]
    [InlineData("file:content/crosspromo/link.png", "inside the content folder")]
    [InlineData("file:content/../elsewhere/icon.png", "inside the content folder")]
    [InlineData("file:///ELSEWHERE/icon.png", "inside the content folder")]
    public void Pictures_are_read_only_from_inside_the_content_folder_links_followed(string url, string? refusal)
    {
        url = url.Replace("/ELSEWHERE", _outside, StringComparison.Ordinal);
        using var scheduler = new ServiceCallbackScheduler(ServiceCallbackScheduler.DeliveryMode.EngineFrames);
        using var images = new ImageDownloader(_content, scheduler);
        var request = images.Get(url);
        // Advancing by zero seconds must be enough to finish the request, whether it succeeds or
        // is refused.
        scheduler.Advance(0);
        Assert.True(request.IsDone);
        if (refusal == null)
        {
            Assert.Null(request.Error);
            Assert.Equal(128, request.Image!.Width);
        }
        else
        {
            Assert.Null(request.Image);
            Assert.Contains(refusal, request.Error);
        }
    }

    [Fact]
    public void A_picture_whose_header_claims_more_than_the_cap_is_refused_before_decoding()
    {
        // A few hundred bytes claiming 4096 x 4096: 64 MB once decoded.
        var bomb = PngImage.Encode(1, 1, new byte[] { 1, 2, 3, 255 });
        // In a PNG, 8 signature bytes, 4 length bytes and 4 type bytes come before the header
        // data, so the width lies at 16 and the height at 20, both big-endian.
        BinaryPrimitives.WriteInt32BigEndian(bomb.AsSpan(16), 4096);
        BinaryPrimitives.WriteInt32BigEndian(bomb.AsSpan(20), 4096);
        // The header's checksum covers its type and 13 data bytes, 17 from offset 12, and is
        // stored right after them at 29. Without a matching value the picture could be refused for
        // its checksum and the size check would go untested.
        BinaryPrimitives.WriteUInt32BigEndian(bomb.AsSpan(29), Crc(bomb.AsSpan(12, 17)));
        Assert.Null(PngImage.TryRead(bomb, out var reason));
        Assert.Equal("the picture size 4096x4096 is out of range (at most 1024x1024)", reason);
        // The cap is inclusive: a side of exactly 1024 is accepted.
        Assert.NotNull(PngImage.TryRead(PngImage.Encode(1024, 1, new byte[1024 * 4]), out _));
    }

    /// <summary>
    /// Computes the CRC-32 that PNG chunks use, bit by bit without a table: the register starts
    /// with all bits set, takes each byte at its low end and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Each row holds a content file, a text in it and the replacement. The test swaps OUTSIDE for
    /// the real folder, because these static rows have no access to an instance's temporary path.
    /// </summary>
    public static TheoryData<string, string, string> RefusedPaths => new()
    {
        { "services.json", "\"crossPromoCatalogue\": \"crosspromo/catalogue.json\"", "\"crossPromoCatalogue\": \"OUTSIDE/secret.json\"" },
        { "services.json", "\"crossPromoCatalogue\": \"crosspromo/catalogue.json\"", "\"crossPromoCatalogue\": \"crosspromo/linked/secret.json\"" },
        { "services.json", "\"source\": \"content/remote-config.json\"", "\"source\": \"OUTSIDE/secret.json\"" },
        { "services.json", "\"source\": \"content/remote-config.json\"", "\"source\": \"file://OUTSIDE/secret.json\"" },
        { "services.json", "\"source\": \"content/remote-config.json\"", "\"source\": \"content/../elsewhere/secret.json\"" },
        { "crosspromo/catalogue.json", "file:content/crosspromo/harbor-haul-icon.png", "file:content/crosspromo/linked/icon.png" },
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void Content_that_names_a_file_outside_its_folder_stops_the_start_without_quoting_it(string file, string from, string to)
    {
        // Everything else must be the valid game content, so that the one changed string is the
        // only reason for the start to fail.
        foreach (var f in Directory.EnumerateFiles(LayerRig.ContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(LayerRig.ContentDir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, overwrite: true);
        }
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent, so this catches a row that no longer
        // matches the content.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to.Replace("OUTSIDE", _outside, StringComparison.Ordinal), StringComparison.Ordinal));

        StaticRegistry.ResetAll();
        var ex = Assert.Throws<ContentException>(() => GameScenes.Register(new Platform.Engine(), _content));
        // The message must give the content file and a JSON path starting at the root, for example
        // "content/services.json: $.", even though the folder is called "assets".
        Assert.StartsWith("content/" + file + ": $.", ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }
}
