using System.Security.Cryptography;
using System.Text;

namespace Valet.Engine.Storage;

/// <summary>
/// The one way the game reads a file it is handed (levels, settings, replays, best runs) and the one way it replaces a
/// file it owns. Reading takes only a regular file under a size cap, and never more than the cap into memory: a pipe
/// would wait for ever, a device never ends, and a sparse file can claim gigabytes. Writing goes to a new file made in
/// the target's own folder (exclusive create, so a link planted under that name is never followed), which is then
/// renamed over the target in one step. Any thread; no state.
/// </summary>
public static class PlayerFile
{
    /// <summary>
    /// An open stream on <paramref name="path"/>, which must be a regular file of 1 to <paramref name="maxBytes"/>
    /// bytes. Pipes, sockets and devices are refused before they are opened, since opening a pipe already waits and a
    /// device never ends.
    /// </summary>
    /// <exception cref="FileRefusedException">Not a regular file, empty, or over the cap.</exception>
    /// <exception cref="FileNotFoundException">There is nothing at <paramref name="path"/>.</exception>
    public static FileStream OpenForReading(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (KindOf(path))
        {
            case FileKind.None:
                throw new FileNotFoundException($"{path} does not exist", path);
            case FileKind.Regular:
                break;
            case var other:
                throw new FileRefusedException(path, $"is {Describe(other)}, not a regular file; only regular files are read");
        }
        var length = new FileInfo(path).Length;
        if (length == 0)
            throw new FileRefusedException(path, "is empty");
        if (length > maxBytes)
            throw new FileRefusedException(path, $"has {length} bytes; at most {maxBytes} are read");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
    }

    /// <summary>What <paramref name="path"/> names, links followed: a regular file, a folder, a pipe, a device, or nothing.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (NativeMethods.KindOf(path) is { } kind)
            return kind;
        // Without the runtime's answer, size is the one sign left: pipes and devices all report 0.
        if (Directory.Exists(path))
            return FileKind.Folder;
        var info = new FileInfo(path);
        return !info.Exists ? FileKind.None : info.Length > 0 ? FileKind.Regular : FileKind.Device;
    }

    /// <summary>"a pipe", "a device", ... for a message.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a pipe",
        FileKind.Socket => "a socket",
        FileKind.Device => "a device",
        _ => "nothing",
    };

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/> bytes (see <see cref="OpenForReading"/>).</summary>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        using var stream = OpenForReading(path, maxBytes);
        // The size was read before the open; a file that grew since is still cut at the cap.
        var buffer = new byte[Math.Min(maxBytes, stream.Length) + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            total += read;
        if (total > maxBytes)
            throw new FileRefusedException(path, $"has more than {maxBytes} bytes");
        return buffer[..total];
    }

    /// <summary>
    /// The lines of <paramref name="stream"/> (split at "\n", a "\r" before it dropped), numbered from 1, each at most
    /// <paramref name="maxLineBytes"/> long and at most <paramref name="maxLines"/> of them; memory stays within one line.
    /// The memory handed out is reused for the next line.
    /// </summary>
    /// <exception cref="FileRefusedException">A line or the count of lines is over its cap; the message names the line.</exception>
    public static IEnumerable<(int Number, ReadOnlyMemory<byte> Text)> Lines(Stream stream, string name, int maxLineBytes, int maxLines)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var line = new byte[Math.Min(maxLineBytes, 4096)];
        var length = 0;
        var number = 1;
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                var b = chunk[i];
                if (b == (byte)'\n')
                {
                    yield return (number, Trimmed(line, length));
                    length = 0;
                    if (++number > maxLines)
                        throw new FileRefusedException(name, $"has more than {maxLines} lines; at most {maxLines} are read");
                    continue;
                }
                if (length == maxLineBytes)
                    throw new FileRefusedException(name, $"line {number} is longer than {maxLineBytes} bytes, the longest line read");
                if (length == line.Length)
                    Array.Resize(ref line, Math.Min(maxLineBytes, line.Length * 2));
                line[length++] = b;
            }
        }
        if (length > 0)
            yield return (number, Trimmed(line, length));
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> writes: into a new file of a fresh name in the
    /// same folder, made with exclusive create (a file or a link already under that name is never opened), flushed to
    /// the disk, then renamed over the target, which replaces a link there instead of writing through it. On any
    /// failure the target is as it was and the new file is removed.
    /// </summary>
    public static void Replace(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temporary;
        FileStream stream;
        for (var attempt = 0; ; attempt++)
        {
            temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.tmp");
            try
            {
                stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                break;
            }
            catch (IOException) when (attempt < 8 && Path.Exists(temporary))
            {
                // Taken (by a planted file or link, or by chance): another fresh name.
            }
        }
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary><see cref="Replace(string, Action{Stream})"/> with text in UTF-8 (no byte order mark).</summary>
    public static void ReplaceText(string path, string text) =>
        Replace(path, s => s.Write(new UTF8Encoding(false).GetBytes(text ?? throw new ArgumentNullException(nameof(text)))));

    /// <summary><see cref="Replace(string, Action{Stream})"/> with lines ended by "\n", in UTF-8.</summary>
    public static void ReplaceLines(string path, IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        Replace(path, s =>
        {
            using var writer = new StreamWriter(s, new UTF8Encoding(false), 16 * 1024, leaveOpen: true) { NewLine = "\n" };
            foreach (var line in lines)
                writer.WriteLine(line);
        });
    }

    /// <summary>
    /// <paramref name="stem"/>, or that with <c>-2</c>, <c>-3</c>, ... when a file, a folder or one of the side files
    /// (the name with one of <paramref name="sideSuffixes"/>) of that name exists.
    /// </summary>
    public static string FreeName(string stem, IReadOnlyList<string> sideSuffixes)
    {
        ArgumentNullException.ThrowIfNull(sideSuffixes);
        var target = stem;
        for (var n = 2; Taken(target); n++)
            target = $"{stem}-{n}";
        return target;

        bool Taken(string name) => Path.Exists(name) || sideSuffixes.Any(s => Path.Exists(name + s));
    }

    /// <summary>
    /// Renames a file the game cannot use to <paramref name="stem"/> (or <c>STEM-2</c>, ... when taken) and returns the
    /// new name: it is kept for the player, never deleted.
    /// </summary>
    public static string MoveAside(string path, string stem)
    {
        var target = FreeName(stem, []);
        File.Move(path, target);
        return target;
    }

    private static ReadOnlyMemory<byte> Trimmed(byte[] line, int length) =>
        line.AsMemory(0, length > 0 && line[length - 1] == (byte)'\r' ? length - 1 : length);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file harms nothing; the failure that brought us here is the one to report.
        }
    }
}
