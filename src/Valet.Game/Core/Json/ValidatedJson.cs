using System.Text;
using System.Text.Json;
using Valet.Engine.Storage;

namespace Valet.Game.Core.Json;

/// <summary>
/// The game's one way of reading a JSON file it is given (level files, car files, the sections of settings.json).
/// Comments and trailing commas are allowed, as a hand editor writes them; everything else a hand edit can get wrong is
/// refused with a <see cref="JsonReadException"/> that names the place: text that is not JSON, a key given twice, a
/// lone surrogate escape, a control character in a key, a key the reader does not know (with the likely one it meant),
/// a value of the wrong kind and a number out of its range.
/// </summary>
/// <example>
/// <code>
/// var floor = ValidatedJson.ReadObject(text, root => root.Object("floor", f => (f.Number("width", 4, 400), f.Number("length", 4, 400))));
/// </code>
/// </example>
public static class ValidatedJson
{
    /// <summary>Nesting deeper than this is refused; no file of ours comes near it.</summary>
    public const int MaxDepth = 32;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Reads a text that must hold one JSON object and hands it to <paramref name="read"/>. Keys of that object (and of
    /// every object read through it) that <paramref name="read"/> did not ask for are refused once it returns.
    /// </summary>
    public static T ReadObject<T>(string text, Func<JsonObjectReader, T> read) => ReadObject(Encoding.UTF8.GetBytes(text), read);

    /// <inheritdoc cref="ReadObject{T}(string, Func{JsonObjectReader, T})"/>
    public static T ReadObject<T>(ReadOnlyMemory<byte> utf8, Func<JsonObjectReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (utf8.Span.StartsWith(ByteOrderMark))
            utf8 = utf8[ByteOrderMark.Length..];
        if (utf8.Span.Trim(" \t\r\n"u8).IsEmpty)
            throw new JsonReadException(JsonReadException.WholeFile, "the file is empty");
        JsonTextCheck.Check(utf8.Span, ReaderOptions);
        using var document = JsonDocument.Parse(utf8, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonReadException(JsonReadException.WholeFile, $"the file must hold one JSON object, not {JsonValueReader.Describe(document.RootElement.ValueKind)}");
        return new JsonValueReader(document.RootElement, "").Object(read);
    }

    /// <summary>
    /// The bytes of a file that must be a regular file of at most <paramref name="maxBytes"/>. Pipes, devices and the
    /// like are refused without being opened (opening a pipe waits for a writer; a device never ends), as is anything
    /// larger than the cap. Throws <see cref="JsonReadException"/> for those, and the usual IO exceptions when the file
    /// cannot be read.
    /// </summary>
    public static byte[] ReadFileBytes(string path, int maxBytes)
    {
        try
        {
            return PlayerFile.ReadBytes(path, maxBytes);
        }
        catch (FileRefusedException e)
        {
            throw new JsonReadException(JsonReadException.WholeFile, "the file " + e.Reason);
        }
    }

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/> under <paramref name="key"/> of the top
    /// object, read leniently (duplicates and odd strings let through), or null: for naming a file's level or car in a
    /// message about a fault found before the fields were read.
    /// </summary>
    public static int? PeekWholeNumber(ReadOnlyMemory<byte> utf8, string key, int min, int max)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth });
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(key, out var n)
                && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var number) && number >= min && number <= max
                ? number
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// <paramref name="read"/>'s answer, or <paramref name="fallback"/> when it finds a problem, which goes to
    /// <paramref name="problem"/>: for files whose parts fall back one by one (settings) rather than fail whole.
    /// </summary>
    public static T OrFallback<T>(Func<T> read, T fallback, Action<JsonReadException> problem)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(problem);
        try
        {
            return read();
        }
        catch (JsonReadException e)
        {
            problem(e);
            return fallback;
        }
    }

    /// <summary>"parent.key", or "key" at the top; odd keys are quoted so that the path stays readable.</summary>
    internal static string Join(string parent, string key)
    {
        var plain = key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
        if (plain)
            return parent.Length == 0 ? key : parent + "." + key;
        return parent + "[\"" + JsonEncodedText.Encode(key).ToString() + "\"]";
    }
}
