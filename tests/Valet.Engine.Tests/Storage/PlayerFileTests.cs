/*
 * Checks how PlayerFile replaces a file on disk and how it splits a stream into capped lines. The
 * two replace tests run in a TempDir and compare the full list of names as well as the contents,
 * so a leftover temporary file fails them. The line test needs no disk and reads from memory
 * streams.
 */
using System.Text;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

public sealed class PlayerFileTests
{
    [Fact]
    public void Replacing_a_file_never_writes_through_a_link_planted_at_it_or_beside_it()
    {
        using var dir = new TempDir();
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "someone else's file");
        var target = dir.File("settings.json");
        File.CreateSymbolicLink(target, outside);
        // Where an older build put its temporary file.
        File.CreateSymbolicLink(target + ".tmp", outside);

        PlayerFile.ReplaceText(target, "{}");

        Assert.Equal("someone else's file", File.ReadAllText(outside));
        // A null LinkTarget means the link itself was replaced by a regular file.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("{}", File.ReadAllText(target));
        // The planted .tmp entry is still there and nothing was added, so the replacement neither
        // used nor removed that name.
        Assert.Equal(["outside.txt", "settings.json", "settings.json.tmp"], dir.Names());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_target_as_it_was_and_no_temporary_file()
    {
        using var dir = new TempDir();
        var target = dir.File("level04.jsonl");
        File.WriteAllText(target, "kept");

        Assert.Throws<IOException>(() => PlayerFile.Replace(target, s =>
        {
            // Some bytes go out before the throw, so writing straight into the target would
            // already have spoilt "kept".
            s.Write("half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Equal(["level04.jsonl"], dir.Names());
    }

    [Fact]
    public void Lines_are_cut_at_their_cap_and_counted()
    {
        var text = "a\r\n\nbb\nccc"u8.ToArray();

        var lines = PlayerFile.Lines(new MemoryStream(text), "f", 3, 10).Select(l => (l.Number, Encoding.UTF8.GetString(l.Text.Span))).ToList();

        // CR LF ends one line, an empty line keeps its number, and the last line needs no line
        // ending. "ccc" is 3 bytes, exactly the cap.
        Assert.Equal([(1, "a"), (2, ""), (3, "bb"), (4, "ccc")], lines);
        // ToList reads to the end inside the lambda. With a cap of 2, "bb" still passes and "ccc"
        // is refused.
        Assert.Contains("line 4 is longer than 2 bytes", Assert.Throws<FileRefusedException>(() => PlayerFile.Lines(new MemoryStream(text), "f", 2, 10).ToList()).Message, StringComparison.Ordinal);
        Assert.Contains("more than 2 lines", Assert.Throws<FileRefusedException>(() => PlayerFile.Lines(new MemoryStream(text), "f", 3, 2).ToList()).Message, StringComparison.Ordinal);
    }
}
