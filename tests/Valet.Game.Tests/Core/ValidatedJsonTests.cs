/*
 * Exercises the JSON reader from its file checks down to single values, mostly by the message it
 * gives when it refuses something. A small item reader feeds the table of bad texts; the other
 * tests cover lenient syntax, enum names, per-section fallback and the checks made on a file
 * before its bytes are used. Messages start with the path to the problem, or with (file) when the
 * text as a whole is wrong.
 */
using Valet.Game.Core.Json;

namespace Valet.Game.Tests.Core;

public sealed class ValidatedJsonTests
{
    private sealed record Item(string Kind, float Yaw);

    /// <summary>
    /// The limits here are what the cases below run into: at most 8 items, a required kind of up to
    /// 16 characters, and a yaw from -360 to 360 that is 0 when left out.
    /// </summary>
    private static IReadOnlyList<Item> ReadItems(string json) => ValidatedJson.ReadObject(json, root =>
        root.OptionalList("items", v => v.Object(o => new Item(o.Text("kind", 16), o.Number("yaw", -360, 360, 0))), 8));

    /// <summary>
    /// An unknown key close to a known one, such as Yaw or item, gets a suggestion, while colour is
    /// close to none and gets the list of known keys. 1e400 is valid JSON but overflows to
    /// infinity, so it is refused as not finite before the range is looked at.
    /// </summary>
    [Theory]
    [InlineData("""{ "items": [ { "kind": "a" }, { "kind": "b", "Yaw": 4 } ] }""", "items[1].Yaw: unknown key (did you mean \"yaw\"?)")]
    [InlineData("""{ "item": [] }""", "item: unknown key (did you mean \"items\"?)")]
    [InlineData("""{ "items": [], "colour": 3 }""", "colour: unknown key; known here: items")]
    [InlineData("""{ "items": [ { "kind": "a", "kind": "b" } ] }""", "items[0].kind: this key is given twice")]
    [InlineData("""{ "items": [ { "kind": "a" }, 7 ] }""", "items[1]: must be an object, not a number")]
    [InlineData("""{ "items": [ { "kind": "a" }, [1] ] }""", "items[1]: must be an object, not a list")]
    [InlineData("""{ "items": [ { "kind": "\ud800" } ] }""", "items[0].kind: the text holds a lone surrogate escape")]
    [InlineData("""{ "items": [ { "kind": "a\u0007b" } ] }""", "items[0].kind: holds a control character (U+0007)")]
    [InlineData("""{ "items": [ { "kind": "a", "k\u0001": 1 } ] }""", "items[0][\"k\\u0001\"]: a key may not hold control characters")]
    [InlineData("""{ "items": [ { "kind": "a", "yaw": 400 } ] }""", "items[0].yaw: 400 is out of range -360 to 360")]
    [InlineData("""{ "items": [ { "kind": "a", "yaw": 1e400 } ] }""", "items[0].yaw: must be a finite number")]
    [InlineData("""{ "items": [ { "kind": "" } ] }""", "items[0].kind: must not be empty")]
    [InlineData("""{ "items": [ { } ] }""", "items[0].kind: missing")]
    [InlineData("""{ "items": [ {"kind":"a"},{"kind":"a"},{"kind":"a"},{"kind":"a"},{"kind":"a"},{"kind":"a"},{"kind":"a"},{"kind":"a"},{"kind":"a"} ] }""", "items: holds 9 items; 0 to 8 are allowed")]
    [InlineData("""[ 1 ]""", "(file): the file must hold one JSON object, not a list")]
    [InlineData("""{ "items": [ }""", "(file): not JSON")]
    [InlineData("   ", "(file): the file is empty")]
    public void A_bad_text_is_refused_naming_the_path_and_the_problem(string json, string message)
    {
        var e = Assert.Throws<JsonReadException>(() => ReadItems(json));
        // Only the start is compared, so a message may go on with more detail, as a syntax error
        // can.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_trailing_commas_a_byte_order_mark_and_left_out_keys_are_fine()
    {
        // The \n matters: it ends the // comment, and without it the rest of the text would be
        // part of that comment.
        var items = ReadItems("\uFEFF{ // a hand-edited file\n \"items\": [ { \"kind\": \"a\", }, { \"kind\": \"b\", \"yaw\": -90 }, ], }");
        Assert.Equal([new Item("a", 0), new Item("b", -90)], items);
    }

    [Fact]
    public void Kind_names_are_one_name_each_not_a_list_of_flags_or_a_number()
    {
        // With two dollar signs only the doubled braces insert a value, so the single ones stay as
        // JSON.
        static DayOfWeek Read(string text) => ValidatedJson.ReadObject($$"""{ "day": "{{text}}" }""", o => o.Choice<DayOfWeek>("day"));

        Assert.Equal(DayOfWeek.Friday, Read("friday"));
        Assert.Equal(DayOfWeek.Friday, Read("Friday"));
        // Enum.Parse would accept both of these texts: "monday, friday" combines to 1 | 5 = 5,
        // which is Friday, and "3" is Wednesday. The reader has to match a single name instead,
        // ignoring case.
        Assert.Contains("'monday, friday' is not one of sunday, monday", Assert.Throws<JsonReadException>(() => Read("monday, friday")).Message, StringComparison.Ordinal);
        Assert.Contains("'3' is not one of", Assert.Throws<JsonReadException>(() => Read("3")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_whose_sections_fall_back_one_by_one_keeps_the_good_ones_and_names_the_bad()
    {
        var problems = new List<string>();
        var (music, width) = ValidatedJson.ReadObject("""{ "audio": { "music": 0.5 }, "display": 3, "ads": { } }""", root =>
        {
            // Without this the unread "ads" key would be refused as unknown, and that error would
            // be raised outside the two fallbacks and lose the good section too.
            root.AllowOtherKeys();
            var m = ValidatedJson.OrFallback(() => root.Object("audio", a => a.Number("music", 0, 1, 1)), 1f, e => problems.Add(e.Message));
            // The inner 1280s stand in for a missing width or section. The one passed to
            // OrFallback is used when reading throws, as it does here because display is a number.
            var w = ValidatedJson.OrFallback(() => root.Object("display", d => d.Int("width", 640, 8000, 1280), 1280), 1280, e => problems.Add(e.Message));
            return (m, w);
        });

        Assert.Equal((0.5f, 1280), (music, width));
        Assert.Equal(["display: must be an object, not a number"], problems);
    }

    [Fact]
    public void A_pipe_an_empty_file_and_a_file_over_the_cap_are_refused_without_hanging()
    {
        var dir = Directory.CreateTempSubdirectory("valet-json-");
        try
        {
            // Opening a pipe that has no writer blocks, so the reader must check the kind of file
            // first. /dev/zero below is the same rule for a source that never ends.
            var pipe = Path.Combine(dir.FullName, "pipe.json");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
                mkfifo.WaitForExit();
            File.WriteAllText(Path.Combine(dir.FullName, "empty.json"), "");
            // Twice the cap of 1000 passed below; the message has to name the real size.
            File.WriteAllText(Path.Combine(dir.FullName, "big.json"), new string(' ', 2000));

            Assert.Contains("not a regular file", Assert.Throws<JsonReadException>(() => ValidatedJson.ReadFileBytes(pipe, 1000)).Message, StringComparison.Ordinal);
            Assert.Contains("empty", Assert.Throws<JsonReadException>(() => ValidatedJson.ReadFileBytes(Path.Combine(dir.FullName, "empty.json"), 1000)).Message, StringComparison.Ordinal);
            Assert.Contains("2000 bytes", Assert.Throws<JsonReadException>(() => ValidatedJson.ReadFileBytes(Path.Combine(dir.FullName, "big.json"), 1000)).Message, StringComparison.Ordinal);
            Assert.Contains("not a regular file", Assert.Throws<JsonReadException>(() => ValidatedJson.ReadFileBytes("/dev/zero", 1000)).Message, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
