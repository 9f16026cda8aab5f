/*
 * Damages each shipped level file in seeded random ways and feeds the result to the reader, which
 * must return a playable level or throw a LevelFormatException with a one-line message. Mutate
 * picks between raw text edits, which often break the JSON, and edits of the parsed tree, which
 * reach the checks behind the parser. The test tallies the outcomes by field, to show that the
 * edits reach many different checks. One random generator runs through all files, so their order
 * matters for repeating a run.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Game.Content.Levels;

namespace Valet.Game.Tests.Levels;

/// <summary>
/// The reader's promise for any text at all: a level it can play, or one line that names the file. Seeded random edits
/// of the shipped files stand in for a hand editor's slips and for a broken disk.
/// </summary>
public sealed class LevelFuzzTests
{
    /// <summary>
    /// A fixed seed makes a failure repeatable as long as the shipped files and the edit code stay
    /// the same; a change in either shifts the edits that follow.
    /// </summary>
    private const int Seed = 20261224;
    private const int MutationsPerLevel = 10;

    // Pieces a slip or a bad tool puts into a file: structure, odd numbers, odd escapes, misspelt and doubled keys.
    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "-", "0", "-1", "1e39", "-1e400", "1e-50", "12345678901234567890",
        "\"\\ud800\"", "\"\\udfff\"", "\"\\u0000\"", "\"\\u0007\"", "\"a\\tb\"", "\"kind\": \"wall\", ", "\"Yaw\": 4, ", "\"obstacle\": [], ",
        "{}", "[]", "[1, 2]", "\"cone\"", "\"barrier, wall\"", "\"parkedCar\"", "/* note */", "// note\n", "\u00e9", "\uFFFD",
        "{ \"kind\": \"cone\", \"position\": [0, 0, 5] }, ", "3, ", "\"props\": [1], ",
    ];

    [Fact]
    public void Any_mutation_of_a_shipped_level_reads_as_a_level_or_one_line_naming_the_file()
    {
        var random = new Random(Seed);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, text) in ShippedFiles())
        {
            for (var m = 0; m < MutationsPerLevel; m++)
            {
                var mutated = Mutate(text, random);
                string outcome;
                try
                {
                    var level = LevelReader.Read(name, mutated);
                    // An assertion that fails in here is caught by the general handler below,
                    // which prints the mutated text with it.
                    AssertPlayable(level, name, mutated);
                    outcome = "a level";
                }
                catch (LevelFormatException e)
                {
                    Assert.True(e.Message.StartsWith(name + ": level ", StringComparison.Ordinal) && !e.Message.Contains('\n', StringComparison.Ordinal),
                        $"'{e.Message}' is not one line naming {name}; the text was:\n{mutated}");
                    // Takes the top-level field as the label: "level01.json: level 1:
                    // obstacles[0].kind: ..." splits at ": " into a third part
                    // "obstacles[0].kind", which is cut to "obstacles".
                    outcome = e.Message.Split(": ")[2].Split('[', '.')[0];
                }
                catch (Exception e)
                {
                    Assert.Fail($"{name}: {e.GetType().Name} ({e.Message}) escaped the reader; the text was:\n{mutated}");
                    // Assert.Fail has already thrown, but the compiler does not know that and
                    // would report outcome as unassigned below.
                    throw;
                }
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
        }

        // Both outcomes happen, so the edits neither always break the file nor never touch what matters.
        Assert.True(outcomes.GetValueOrDefault("a level") > 0, string.Join(", ", outcomes));
        // One of the labels is "a level", so at least five different fields must have been
        // refused.
        Assert.True(outcomes.Count > 5, string.Join(", ", outcomes));
    }

    private static void AssertPlayable(LevelDefinition level, string name, string text)
    {
        // A number such as 1e39 is valid JSON but turns into infinity as a float, so each position
        // the game would use is checked for being finite.
        var points = level.Obstacles.Select(o => o.Position).Concat(level.Props.Select(p => p.Position)).Concat(level.IntroAnchors)
            .Append(level.Bay.Position).Append(level.FinishCamera.Position).Append(level.FinishCamera.LookAt);
        Assert.True(points.All(p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)), $"{name}: a point is not finite in:\n{text}");
        Assert.InRange(level.Obstacles.Count, 0, LevelReader.MaxObstacles);
        Assert.InRange(level.Props.Count, 0, LevelReader.MaxProps);
        Assert.InRange(level.Name.Length, 1, LevelReader.MaxNameLength);
        Assert.DoesNotContain(level.Name, char.IsControl);
    }

    private static string Mutate(string text, Random random) =>
        random.Next(2) == 0 ? MutateText(text, random) : MutateTree(text, random);

    /// <summary>An edit that keeps the file JSON: a value of another kind, a key renamed or dropped, an item doubled.</summary>
    private static string MutateTree(string text, Random random)
    {
        // The parser throws on comments by default. Skipping them also means that they are gone
        // from the mutated text.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // The root is in the list too. It has no parent, so it fails the guards below and ends up
        // in the default case.
        var node = nodes[random.Next(nodes.Count)];
        var parent = node.Parent;
        // A case whose guard does not fit the parent falls to the default, as do 3 and 4, so
        // replacing a value is the commonest edit.
        switch (random.Next(5))
        {
            case 0 when parent is JsonObject o:
                // The name has to be read before Remove, which detaches the node; the node in turn
                // must be detached before it can go back under another key. For "par" the slips
                // are "Par", "pa", "pars" and "par_".
                var key = node.GetPropertyName();
                o.Remove(key);
                string[] slips = [char.ToUpperInvariant(key[0]) + key[1..], key[..^1], key + "s", key + "_"];
                o[slips[random.Next(slips.Length)]] = node;
                break;
            case 1 when parent is JsonObject o:
                o.Remove(node.GetPropertyName());
                break;
            case 2 when parent is JsonArray a:
                // A JsonNode can have only one parent, so the doubled item has to be a clone.
                a.Insert(a.IndexOf(node), node.DeepClone());
                break;
            default:
                JsonNode?[] values = [3, -1e6, 1e39, "text", "\ud800", "a\u0001b", null, true, new JsonObject(), new JsonArray(), new JsonArray(1, 2, 3),
                    new JsonObject { ["kind"] = "cone" }, "barrier, wall", "parkedCar"];
                var value = values[random.Next(values.Length)]?.DeepClone();
                if (value is JsonValue v && v.TryGetValue<string>(out var s))
                    value = JsonValue.Create(System.Text.RegularExpressions.Regex.Unescape(s));
                if (parent is JsonObject po)
                    po[node.GetPropertyName()] = value;
                else if (parent is JsonArray pa)
                    pa[pa.IndexOf(node)] = value;
                else
                    return "[" + text + "]";
                break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Lists the node and everything below it, parents first. A JSON null is a C# null in this
    /// tree, so it is left out and never picked for an edit.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        nodes.Add(node);
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is not null)
                Collect(child, nodes);
        }
    }

    private static string MutateText(string text, Random random)
    {
        // The upper bound is exclusive: one to three edits, each made on the result of the one
        // before.
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Next(text.Length);
            // Cut to what is left of the text, so that Remove cannot run past the end.
            var length = Math.Min(text.Length - at, random.Next(1, 12));
            // In order: delete a stretch, insert a piece, swap a stretch for a piece, repeat a
            // stretch from elsewhere, change a number, or overwrite one character with any ASCII
            // one, control characters included.
            text = random.Next(6) switch
            {
                0 => text.Remove(at, length),
                1 => text.Insert(at, Pieces[random.Next(Pieces.Length)]),
                2 => text.Remove(at, length).Insert(at, Pieces[random.Next(Pieces.Length)]),
                3 => text.Insert(at, text.Substring(random.Next(text.Length - length), length)),
                4 => ReplaceNumber(text, at, random),
                _ => text[..at] + (char)random.Next(0, 0x80) + text[(at + 1)..],
            };
        }
        return text;
    }

    /// <summary>Swaps the number at or after <paramref name="at"/> for another one: the edit that keeps a file well formed.</summary>
    private static string ReplaceNumber(string text, int at, Random random)
    {
        // When the position falls inside a number, only the rest of it is swapped: from the dot of
        // 5.5, the 1000 gives 5.1000. With no digit or minus sign left, the text comes back
        // unchanged.
        var start = text.IndexOfAny("-0123456789".ToCharArray(), at);
        if (start < 0)
            return text;
        var end = start + 1;
        while (end < text.Length && "0123456789.eE+-".Contains(text[end], StringComparison.Ordinal))
            end++;
        // Several sit right at the reader's limits: 56 is the last level number and 57 is past it,
        // 1000 is the largest coordinate and 1001 is too big.
        string[] numbers = ["0", "-0.5", "1000", "-1000", "1001", "3.4e38", "-7", "0.01", "59", "56", "57", "400", "1.5"];
        return text[..start] + numbers[random.Next(numbers.Length)] + text[end..];
    }

    private static IEnumerable<(string Name, string Text)> ShippedFiles()
    {
        var assembly = typeof(LevelCatalog).Assembly;
        const string prefix = "Valet.Game.Content.Levels.";
        // The ordinal sort fixes the order in which the seeded edits meet the files, whatever
        // order the assembly lists them in.
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(prefix + "level", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            // Without the prefix the name has the form "level01.json", which the reader's messages
            // must start with.
            yield return (resource[prefix.Length..], reader.ReadToEnd());
        }
    }
}
