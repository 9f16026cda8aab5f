using System.Globalization;
using System.Text.Json;

namespace Valet.Game.Core.Json;

/// <summary>One value of a checked JSON text and its path; each read names the path when the value is not what it asks.</summary>
public readonly struct JsonValueReader
{
    private readonly JsonElement element;
    private readonly string parent;
    private readonly string? key;
    private readonly int index;

    internal JsonValueReader(JsonElement element, string path) : this(element, path, null, -1) { }

    /// <summary>The value under <paramref name="key"/> (or at <paramref name="index"/>) of what is at <paramref name="parent"/>.</summary>
    internal JsonValueReader(JsonElement element, string parent, string? key, int index)
    {
        this.element = element;
        this.parent = parent;
        this.key = key;
        this.index = index;
    }

    /// <summary>Where the value is, e.g. "obstacles[3].yaw" ("" for the whole text); spelt out when asked, since most reads never need it.</summary>
    public string Path => key is not null ? ValidatedJson.Join(parent, key) : index >= 0 ? $"{parent}[{index.ToString(CultureInfo.InvariantCulture)}]" : parent;

    public JsonValueKind Kind => element.ValueKind;

    public JsonReadException Problem(string problem) => new(Path.Length == 0 ? JsonReadException.WholeFile : Path, problem);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public double Double(double min, double max) => InRange(min, max, asFloat: false);

    /// <inheritdoc cref="Double"/>
    public float Number(float min, float max) => (float)InRange(min, max, asFloat: true);

    // The message names the value as the file wrote it and the bounds as the code wrote them: 2.4, not the
    // 2.4000000953674316 that a float bound becomes as a double.
    private double InRange(double min, double max, bool asFloat)
    {
        Expect(JsonValueKind.Number, "a number");
        if (!element.TryGetDouble(out var v) || !double.IsFinite(v))
            throw Problem("must be a finite number");
        if (v < min || v > max)
        {
            var (minText, maxText) = asFloat ? (Shortest((float)min), Shortest((float)max)) : (Shortest(min), Shortest(max));
            throw Problem($"{AsWritten} is out of range {minText} to {maxText}");
        }
        return v;
    }

    private string AsWritten => element.GetRawText();

    private static string Shortest(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    private static string Shortest(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Int(int min, int max)
    {
        Expect(JsonValueKind.Number, "a whole number");
        if (!element.TryGetInt64(out var v))
            throw element.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d)
                ? Problem(string.Create(CultureInfo.InvariantCulture, $"{AsWritten} is out of range {min} to {max}"))
                : Problem("must be a whole number");
        if (v < min || v > max)
            throw Problem(string.Create(CultureInfo.InvariantCulture, $"{AsWritten} is out of range {min} to {max}"));
        return (int)v;
    }

    public bool Bool() => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Problem($"must be true or false, not {Describe(element.ValueKind)}"),
    };

    /// <summary>Text of 1 to <paramref name="maxLength"/> characters with no control characters.</summary>
    public string Text(int maxLength)
    {
        Expect(JsonValueKind.String, "text");
        var text = element.GetString()!;
        if (text.Length == 0)
            throw Problem("must not be empty");
        if (text.Length > maxLength)
            throw Problem($"has {text.Length} characters; at most {maxLength} are allowed");
        foreach (var c in text)
        {
            if (char.IsControl(c))
                throw Problem($"holds a control character (U+{(int)c:X4})");
        }
        return text;
    }

    /// <summary>One of <paramref name="allowed"/>, letter for letter.</summary>
    public string Choice(IReadOnlyList<string> allowed)
    {
        ArgumentNullException.ThrowIfNull(allowed);
        var text = Text(64);
        return allowed.Contains(text, StringComparer.Ordinal) ? text : throw Problem($"'{text}' is not one of {string.Join(", ", allowed)}");
    }

    /// <summary>
    /// A member of <typeparamref name="T"/> by its name with a small first letter ("parkedCar"), any case. Only one
    /// name: no numbers and no lists of names, which a plain enum parse would take as flags.
    /// </summary>
    public T Choice<T>() where T : struct, Enum
    {
        var text = Text(64);
        foreach (var (value, name) in Names<T>.All)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                return value;
        }
        throw Problem($"'{text}' is not one of {string.Join(", ", Names<T>.All.Select(n => n.Name))}");
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float[] Numbers(int count, float min, float max)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw Problem($"must be a list of {count} numbers");
        var numbers = new float[count];
        var i = 0;
        foreach (var n in element.EnumerateArray())
        {
            // The common case reads without making the item's path; a number out of range is read again to name it.
            numbers[i] = n.ValueKind == JsonValueKind.Number && n.TryGetDouble(out var v) && double.IsFinite(v) && v >= min && v <= max
                ? (float)v
                : new JsonValueReader(n, Path, null, i).Number(min, max);
            i++;
        }
        return numbers;
    }

    /// <summary>The object here, read by <paramref name="read"/>; keys it did not ask for are refused after it.</summary>
    public T Object<T>(Func<JsonObjectReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        Expect(JsonValueKind.Object, "an object");
        var reader = new JsonObjectReader(element, Path);
        var result = read(reader);
        reader.RefuseUnknownKeys();
        return result;
    }

    /// <summary>A list of <paramref name="minCount"/> to <paramref name="maxCount"/> items, each read by <paramref name="readItem"/>.</summary>
    public IReadOnlyList<T> List<T>(Func<JsonValueReader, T> readItem, int minCount, int maxCount)
    {
        ArgumentNullException.ThrowIfNull(readItem);
        Expect(JsonValueKind.Array, "a list");
        var count = element.GetArrayLength();
        if (count < minCount || count > maxCount)
            throw Problem(minCount == maxCount ? $"must hold {minCount} items, not {count}" : $"holds {count} items; {minCount} to {maxCount} are allowed");
        var items = new List<T>(count);
        var path = Path;
        foreach (var item in element.EnumerateArray())
            items.Add(readItem(new JsonValueReader(item, path, null, items.Count)));
        return items;
    }

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Each member of an enum with its name as files write it, made once per enum.</summary>
    private static class Names<T> where T : struct, Enum
    {
        public static readonly (T Value, string Name)[] All = [.. Enum.GetValues<T>().Select(v => (v, NameOf(v)))];
    }

    internal static string NameOf<T>(T value) where T : struct, Enum
    {
        var name = value.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private void Expect(JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind)
            throw Problem($"must be {what}, not {Describe(element.ValueKind)}");
    }
}
