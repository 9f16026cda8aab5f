using System.Text.Json;

namespace Valet.Game.Core.Json;

/// <summary>
/// One pass over the raw text before it becomes a document, for what a document hides or lets through: keys given twice
/// (a document keeps both and answers with one), lone surrogate escapes (a document keeps them and fails later, when the
/// string is read) and control characters in keys.
/// </summary>
internal static class JsonTextCheck
{
    public static void Check(ReadOnlySpan<byte> utf8, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(utf8, options);
        var open = new Stack<Container>();
        string? key = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        open.Push(new Container(NextPath(open, ref key), IsList: false));
                        break;
                    case JsonTokenType.StartArray:
                        open.Push(new Container(NextPath(open, ref key), IsList: true));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        key = Key(ref reader, open.Peek());
                        break;
                    case JsonTokenType.String:
                        Text(ref reader, NextPath(open, ref key));
                        break;
                    default:
                        NextPath(open, ref key);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new JsonReadException(JsonReadException.WholeFile, "not JSON: " + e.Message);
        }
    }

    private static string Key(ref Utf8JsonReader reader, Container parent)
    {
        var key = Text(ref reader, parent.Path.Length == 0 ? JsonReadException.WholeFile : parent.Path);
        var path = ValidatedJson.Join(parent.Path, key);
        if (key.Any(char.IsControl))
            throw new JsonReadException(path, "a key may not hold control characters");
        if (!parent.Keys.Add(key))
            throw new JsonReadException(path, "this key is given twice");
        return key;
    }

    private static string Text(ref Utf8JsonReader reader, string path)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new JsonReadException(path, "the text holds a lone surrogate escape (\\uD800 … \\uDFFF without its pair) or bytes that are not UTF-8");
        }
    }

    /// <summary>The path of the value that starts now: the pending key in an object, the next index in a list.</summary>
    private static string NextPath(Stack<Container> open, ref string? key)
    {
        if (open.Count == 0)
            return "";
        var parent = open.Peek();
        if (parent.IsList)
            return $"{parent.Path}[{parent.NextIndex++}]";
        var path = ValidatedJson.Join(parent.Path, key ?? "");
        key = null;
        return path;
    }

    private sealed record Container(string Path, bool IsList)
    {
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

        public int NextIndex { get; set; }
    }
}
