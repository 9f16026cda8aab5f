using System.Text.Json;

namespace Valet.Game.Core.Json;

/// <summary>
/// One object of a checked JSON text. Every key read through it, present or not, counts as known; when the reading
/// function that was given the object returns, a key it never asked for is refused with the key it most likely meant.
/// The "Field" forms read a key that must be there; the forms with a fallback read one that may be left out.
/// </summary>
public sealed class JsonObjectReader
{
    private readonly JsonElement element;
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);
    private bool otherKeysAllowed;

    internal JsonObjectReader(JsonElement element, string path)
    {
        this.element = element;
        Path = path;
    }

    /// <summary>Where the object is, e.g. "obstacles[3]" ("" for the whole text).</summary>
    public string Path { get; }

    /// <summary>The keys the object holds, in file order.</summary>
    public IReadOnlyList<string> Keys => [.. element.EnumerateObject().Select(p => p.Name)];

    public JsonReadException Problem(string problem) => new(Path.Length == 0 ? JsonReadException.WholeFile : Path, problem);

    public JsonReadException Problem(string key, string problem) => new(ValidatedJson.Join(Path, key), problem);

    public bool Has(string key)
    {
        asked.Add(key);
        return element.TryGetProperty(key, out _);
    }

    /// <summary>The value of a key that may be left out.</summary>
    public JsonValueReader? Optional(string key)
    {
        asked.Add(key);
        return element.TryGetProperty(key, out var value) ? new JsonValueReader(value, Path, key, -1) : null;
    }

    /// <summary>The value of a key that must be there.</summary>
    public JsonValueReader Field(string key)
    {
        if (Optional(key) is { } value)
            return value;
        // The likeliest cause of a missing key is a misspelt one next to it: say so rather than only "missing".
        var misspelt = element.EnumerateObject().Select(p => p.Name).FirstOrDefault(name => !asked.Contains(name) && IsLikely(key, name));
        throw Problem(key, misspelt is null ? "missing" : $"missing (there is a key \"{misspelt}\": misspelt?)");
    }

    public float Number(string key, float min, float max) => Field(key).Number(min, max);

    public float Number(string key, float min, float max, float fallback) => Optional(key)?.Number(min, max) ?? fallback;

    public double Double(string key, double min, double max, double fallback) => Optional(key)?.Double(min, max) ?? fallback;

    public int Int(string key, int min, int max) => Field(key).Int(min, max);

    public int Int(string key, int min, int max, int fallback) => Optional(key)?.Int(min, max) ?? fallback;

    public bool Bool(string key, bool fallback) => Optional(key)?.Bool() ?? fallback;

    public string Text(string key, int maxLength) => Field(key).Text(maxLength);

    public string? OptionalText(string key, int maxLength) => Optional(key)?.Text(maxLength);

    public string Choice(string key, IReadOnlyList<string> allowed, string fallback) => Optional(key)?.Choice(allowed) ?? fallback;

    public T Choice<T>(string key) where T : struct, Enum => Field(key).Choice<T>();

    public T Choice<T>(string key, T fallback) where T : struct, Enum => Optional(key)?.Choice<T>() ?? fallback;

    public float[] Numbers(string key, int count, float min, float max) => Field(key).Numbers(count, min, max);

    public T Object<T>(string key, Func<JsonObjectReader, T> read) => Field(key).Object(read);

    public T Object<T>(string key, Func<JsonObjectReader, T> read, T fallback) => Optional(key) is { } v ? v.Object(read) : fallback;

    public IReadOnlyList<T> List<T>(string key, Func<JsonValueReader, T> readItem, int minCount, int maxCount) =>
        Field(key).List(readItem, minCount, maxCount);

    /// <summary>A list that may be left out (then empty).</summary>
    public IReadOnlyList<T> OptionalList<T>(string key, Func<JsonValueReader, T> readItem, int maxCount) =>
        Optional(key)?.List(readItem, 0, maxCount) ?? [];

    /// <summary>Every key of an object used as a table (names to values); all of its keys count as known.</summary>
    public IReadOnlyList<KeyValuePair<string, T>> Entries<T>(Func<string, JsonValueReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var entries = new List<KeyValuePair<string, T>>();
        foreach (var p in element.EnumerateObject())
        {
            asked.Add(p.Name);
            entries.Add(new(p.Name, read(p.Name, new JsonValueReader(p.Value, Path, p.Name, -1))));
        }
        return entries;
    }

    /// <summary>Keys this reader does not ask for belong to someone else (a settings file's other sections).</summary>
    public void AllowOtherKeys() => otherKeysAllowed = true;

    internal void RefuseUnknownKeys()
    {
        if (otherKeysAllowed)
            return;
        foreach (var p in element.EnumerateObject())
        {
            if (asked.Contains(p.Name))
                continue;
            var guess = LikelyMeant(p.Name);
            throw Problem(p.Name, guess is null
                ? $"unknown key; {(asked.Count == 0 ? "this object takes none" : "known here: " + string.Join(", ", asked.Order(StringComparer.Ordinal)))}"
                : $"unknown key (did you mean \"{guess}\"?)");
        }
    }

    private string? LikelyMeant(string key) =>
        asked.Where(known => IsLikely(known, key)).OrderBy(known => Distance(known, key)).ThenBy(known => known, StringComparer.Ordinal).FirstOrDefault();

    private static bool IsLikely(string meant, string written) => Distance(meant, written) <= Math.Max(1, meant.Length / 4);

    private static int Distance(string a, string b) =>
        string.Equals(a, b, StringComparison.OrdinalIgnoreCase) ? 0 : EditDistance(a.ToUpperInvariant(), b.ToUpperInvariant());

    private static int EditDistance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
