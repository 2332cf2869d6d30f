/*
 * Damages one randomly chosen content file at a time, starts the game's registration on the folder
 * and judges how it ends. Mutate picks the kind of damage and the node, and returns the new text,
 * a description for failure messages and whether the start has to refuse it. Start turns a
 * ContentException into its message and lets other exceptions out, which the test reports as
 * escapes. The original text is put back after each round, so mutations never pile up, and one
 * seeded generator drives all choices, which makes a run repeatable with the same seed and
 * content.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>
/// Seeded mutations of the shipped content, each read through the game's own start-up registration. Whatever a
/// mutation does, the start either stops on one line naming a content file or goes on; nothing else may escape.
/// A mutation that puts a value of the wrong kind, an absurd number or a cut-off file in must always stop it.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    private static readonly string Shipped = Furrow.Platform.ContentDirectory.Find();
    private readonly TempDirectory _dir = new();

    public ContentMutationTests() => _dir.CopyTree(Shipped);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Truncate, WrongKind and NumberInQuotes must stop the start, as must AbsurdNumber except for
    /// 1e-320. For the other kinds either outcome is accepted, unless the chosen node does not suit
    /// the kind and Mutate falls back to a wrong-kind value.
    /// </summary>
    private enum Kind { Null, Remove, WrongKind, NumberInQuotes, AbsurdNumber, EmptyList, Duplicate, Truncate, UnknownName }

    /// <summary>
    /// 1e999 overflows a double, and the two ten-digit values lie one step outside the range of a
    /// 32-bit integer. They are kept as text so that they reach the file exactly as spelled.
    /// </summary>
    private static readonly string[] Absurd = { "1e308", "-1e308", "1e999", "2147483648", "-2147483649", "1e-320" };

    /// <summary>Null when the start went on, else the one line it stopped with.</summary>
    private string? Start()
    {
        StaticRegistry.ResetAll();
        try
        {
            GameScenes.Register(new Platform.Engine(), _dir.Path);
            return null;
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
    }

    [Fact]
    public void Shipped_content_passes_and_seeded_mutations_end_in_one_line_or_a_sound_start()
    {
        Assert.Null(Start());
        var files = ContentCheck.ContentFiles(_dir.Path);
        // MUTSEED selects another sequence and also raises the count from 300 to 3000. If it is
        // set but is not a whole number, the longer run uses the default seed.
        var rng = new Random(int.TryParse(Environment.GetEnvironmentVariable("MUTSEED"), out var sd) ? sd : 20261224);
        var mustFailButPassed = new List<string>();
        int Mutations = Environment.GetEnvironmentVariable("MUTSEED") != null ? 3000 : 300;
        for (int m = 0; m < Mutations; m++)
        {
            var file = files[rng.Next(files.Count)];
            var path = Path.Combine(_dir.Path, file);
            var original = File.ReadAllText(path);
            var (text, what, mustFail) = Mutate(original, rng);
            File.WriteAllText(path, text);
            string? line;
            try
            {
                line = Start();
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"mutation {m} of {file} ({what}) escaped as {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                // Runs even when the start escapes with an unexpected exception, so the file is
                // whole again before the next round.
                File.WriteAllText(path, original);
            }
            if (line != null)
            {
                Assert.True(line.StartsWith("content/", StringComparison.Ordinal), $"mutation {m} of {file} ({what}): {line}");
                Assert.DoesNotContain('\n', line);
            }
            else if (mustFail) mustFailButPassed.Add($"{file}: {what}");
        }
        Assert.Empty(mustFailButPassed);
    }

    private static (string Text, string What, bool MustFail) Mutate(string json, Random rng)
    {
        var kind = (Kind)rng.Next(Enum.GetValues<Kind>().Length);
        if (kind == Kind.Truncate)
        {
            // The cut falls before the last closing brace and keeps at least one character. With
            // that brace at index 100, cut is 1 to 99, so the outer object is never closed.
            int end = json.LastIndexOf('}');
            int cut = rng.Next(1, Math.Max(2, end));
            return (json[..cut], $"cut at {cut}", true);
        }
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var nodes = new List<JsonNode>();
        // Collects the nodes that can be replaced. The root is left out because it has no parent
        // to be replaced in, and JSON nulls because they have no node.
        void Walk(JsonNode? n)
        {
            if (n == null) return;
            if (n.Parent != null) nodes.Add(n);
            if (n is JsonObject o) foreach (var kv in o.ToArray()) Walk(kv.Value);
            if (n is JsonArray a) foreach (var e in a.ToArray()) Walk(e);
        }
        Walk(root);
        // Numbers draw absurd values, texts unknown names: pick a node that suits the kind when there is one.
        var candidates = kind switch
        {
            Kind.AbsurdNumber or Kind.NumberInQuotes => nodes.Where(n => n.GetValueKind() == JsonValueKind.Number).ToList(),
            Kind.UnknownName => nodes.Where(n => n.GetValueKind() == JsonValueKind.String).ToList(),
            Kind.EmptyList or Kind.Duplicate => nodes.Where(n => n is JsonArray).ToList(),
            Kind.Remove => nodes.Where(n => n.Parent is JsonObject).ToList(),
            _ => nodes,
        };
        // With no suitable node in the file, any node will do; the guards in the switch below then
        // send most such picks to the default case.
        if (candidates.Count == 0) candidates = nodes;
        var target = candidates[rng.Next(candidates.Count)];
        // Path and kind are read before the tree changes, since a removed or replaced node no
        // longer knows where it stood.
        var at = target.GetPath();
        var valueKind = target.GetValueKind();
        bool mustFail = false;
        string what;
        switch (kind)
        {
            case Kind.Null:
                Replace(target, null);
                what = "null at " + at;
                break;
            case Kind.Remove when target.Parent is JsonObject parent:
                parent.Remove(target.GetPropertyName());
                what = "removed " + at;
                break;
            case Kind.AbsurdNumber when valueKind == JsonValueKind.Number:
                {
                    var n = Absurd[rng.Next(Absurd.Length)];
                    // 1e-320 is a tiny but sane number where 0 is allowed; the rest is never sane.
                    mustFail = n != "1e-320";
                    var marker = "\"__absurd__\"";
                    Replace(target, JsonValue.Create("__absurd__"));
                    return (root.ToJsonString().Replace(marker, n, StringComparison.Ordinal), $"{n} at {at}", mustFail);
                }
            case Kind.NumberInQuotes when valueKind == JsonValueKind.Number:
                Replace(target, JsonValue.Create(target.ToJsonString()));
                // The replaced node is detached but keeps its own value, so this still prints the
                // number.
                what = $"\"{target.ToJsonString()}\" in quotes at {at}";
                mustFail = true;
                break;
            case Kind.EmptyList when target is JsonArray list:
                list.Clear();
                what = "emptied " + at;
                break;
            case Kind.Duplicate when target is JsonArray list && list.Count > 0:
                list.Add(list[rng.Next(list.Count)]?.DeepClone());
                what = "duplicated an entry of " + at;
                break;
            case Kind.UnknownName when valueKind == JsonValueKind.String:
                Replace(target, JsonValue.Create(rng.Next(2) == 0 ? "NaN" : "NoSuchThing"));
                what = "unknown name at " + at;
                break;
            // Reached by WrongKind, and by a kind whose guard fails. A Duplicate drawn on an empty
            // list, for example, becomes the number 3 in place of the list, and then has to be
            // refused.
            default:
                // Something of another kind: a text for a number, true or a structure; a number for anything else.
                JsonNode other = valueKind switch
                {
                    JsonValueKind.String => JsonValue.Create(7),
                    JsonValueKind.Number => JsonValue.Create("x"),
                    JsonValueKind.True or JsonValueKind.False => JsonValue.Create("maybe"),
                    _ => JsonValue.Create(3),
                };
                Replace(target, other);
                what = $"{other.ToJsonString()} for the {valueKind} at {at}";
                mustFail = true;
                break;
        }
        return (root.ToJsonString(), what, mustFail);
    }

    /// <summary>
    /// Swaps the node inside its object or array, keeping the same property name or index. A null
    /// replacement writes a JSON null and does not remove the entry.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = with; break;
            case JsonArray a: a[target.GetElementIndex()] = with; break;
        }
    }
}
