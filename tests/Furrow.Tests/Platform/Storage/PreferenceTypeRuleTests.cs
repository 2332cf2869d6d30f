/*
 * Puts the in-memory and the SQLite store through the same checks, so that both treat a key's type
 * alike. The theories receive a store's name, Make builds it, and the assertions use only the
 * shared base type. Reopening is tested for SQLite alone, as a memory store leaves nothing behind.
 */
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>A key holds one value of one type: reads of another type give their default, writes replace.</summary>
public sealed class PreferenceTypeRuleTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Calling this twice with "sqlite" opens the same file again, which the reopen test relies on.
    /// </summary>
    private PreferenceStore Make(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : new SqlitePreferenceStore(_dir.File("prefs.db"), new PlatformLog());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reading_with_another_type_returns_the_reads_default(string kind)
    {
        using var s = Make(kind);
        s.SetInt("i", 7);
        s.SetFloat("f", 2.5f);
        // Text that looks like a number: GetInt must give 0 below, not 12, which shows that
        // nothing is converted.
        s.SetString("s", "12");

        Assert.Equal(0f, s.GetFloat("i"));
        Assert.Equal(9f, s.GetFloat("i", 9f));
        Assert.Equal("", s.GetString("i"));
        Assert.Equal(0, s.GetInt("f"));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal("d", s.GetString("f", "d"));
        Assert.Equal(0, s.GetInt("s"));
        Assert.Equal(0f, s.GetFloat("s"));

        // The key is still there and still holds its value for reads of its own type.
        Assert.True(s.HasKey("i"));
        Assert.Equal(7, s.GetInt("i"));
        Assert.Equal(2.5f, s.GetFloat("f"));
        Assert.Equal("12", s.GetString("s"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_with_another_type_replaces_the_value(string kind)
    {
        using var s = Make(kind);
        s.SetInt("k", 7);
        s.SetString("k", "seven");
        Assert.Equal("seven", s.GetString("k"));
        Assert.Equal(0, s.GetInt("k"));
        s.SetFloat("k", 7.5f);
        Assert.Equal(7.5f, s.GetFloat("k"));
        Assert.Equal("", s.GetString("k"));
        // The entry itself must say Float, the type written last.
        Assert.True(s.TryGet("k", out var v));
        Assert.Equal(PreferenceStore.ValueKind.Float, v.Kind);
    }

    [Fact]
    public void A_replaced_type_survives_a_reopen()
    {
        using (var s = Make("sqlite"))
        {
            s.SetInt("k", 7);
            s.CommitFrame();
            // The int was committed first, so this has to replace a row already on disk, type
            // included.
            s.SetString("k", "seven");
            s.CommitFrame();
        }
        using var r = Make("sqlite");
        Assert.Equal("seven", r.GetString("k"));
        Assert.Equal(-1, r.GetInt("k", -1));
    }
}
