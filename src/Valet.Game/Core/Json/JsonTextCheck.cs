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
                        open.Push(Next(open, ref key).Open(isList: false));
                        break;
                    case JsonTokenType.StartArray:
                        open.Push(Next(open, ref key).Open(isList: true));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        key = Key(ref reader, open.Peek());
                        break;
                    case JsonTokenType.String:
                        Text(ref reader, Next(open, ref key));
                        break;
                    default:
                        Next(open, ref key);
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
        var key = Text(ref reader, new Place(parent.Path.Length == 0 ? null : parent, null, -1));
        if (key.Any(char.IsControl))
            throw new JsonReadException(ValidatedJson.Join(parent.Path, key), "a key may not hold control characters");
        if (!parent.Keys.Add(key))
            throw new JsonReadException(ValidatedJson.Join(parent.Path, key), "this key is given twice");
        return key;
    }

    private static string Text(ref Utf8JsonReader reader, Place place)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var path = place.Path;
            throw new JsonReadException(path.Length == 0 ? JsonReadException.WholeFile : path,
                "the text holds a lone surrogate escape (\\uD800 … \\uDFFF without its pair) or bytes that are not UTF-8");
        }
    }

    /// <summary>Where the value that starts now sits: under the pending key in an object, at the next index in a list.</summary>
    private static Place Next(Stack<Container> open, ref string? pending)
    {
        if (open.Count == 0)
            return new Place(null, null, -1);
        var parent = open.Peek();
        if (parent.IsList)
            return new Place(parent, null, parent.NextIndex++);
        var place = new Place(parent, pending ?? "", -1);
        pending = null;
        return place;
    }

    /// <summary>
    /// A value's place, as its parent and its key or index. Its path is only spelt out when a message needs it: most
    /// files have no problem, and a path per value costs more than the rest of the check.
    /// </summary>
    private readonly record struct Place(Container? Parent, string? Key, int Index)
    {
        /// <summary>The path, e.g. "obstacles[3].kind"; a place with neither key nor index is its parent's own.</summary>
        public string Path => Parent is null ? "" : Key is not null ? ValidatedJson.Join(Parent.Path, Key) : Index >= 0 ? $"{Parent.Path}[{Index}]" : Parent.Path;

        public Container Open(bool isList) => new(this, isList);
    }

    private sealed class Container(Place place, bool isList)
    {
        private string? path;

        public bool IsList { get; } = isList;

        public string Path => path ??= place.Path;

        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

        public int NextIndex { get; set; }
    }
}
