using Valet.Engine.Input;

namespace Valet.Game.Core;

/// <summary>
/// Which keys drive: each action (<see cref="Actions"/>) with the keys that do it, a key doing one action at most.
/// Immutable; two bindings with the same keys are equal, so a settings change that binds nothing new is no change.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    public const string Throttle = "throttle";
    public const string Brake = "brake";
    public const string Left = "left";
    public const string Right = "right";
    public const string Handbrake = "handbrake";
    public const string Reverse = "reverse";
    public const string Camera = "camera";
    public const string Pause = "pause";
    public const string Creep = "creep";

    /// <summary>The actions in the order the settings file and the rebinding screen list them.</summary>
    public static readonly IReadOnlyList<string> Actions = [Throttle, Brake, Left, Right, Handbrake, Reverse, Camera, Pause, Creep];

    /// <summary>Most keys one action takes.</summary>
    public const int MaxKeysPerAction = 4;

    public static KeyBindings Defaults { get; } = new(new Dictionary<string, Key[]>
    {
        [Throttle] = [Key.Up, Key.W],
        [Brake] = [Key.Down, Key.S],
        [Left] = [Key.Left, Key.A],
        [Right] = [Key.Right, Key.D],
        [Handbrake] = [Key.Space],
        [Reverse] = [Key.R],
        [Camera] = [Key.C],
        [Pause] = [Key.Escape, Key.P],
        [Creep] = [Key.LeftShift, Key.RightShift],
    });

    private readonly Dictionary<string, Key[]> keys;

    private KeyBindings(Dictionary<string, Key[]> keys) => this.keys = keys;

    /// <summary>The keys of <paramref name="action"/>; none for a name that is not an action.</summary>
    public IReadOnlyList<Key> KeysOf(string action) => keys.TryGetValue(action, out var k) ? k : [];

    /// <summary>The action <paramref name="key"/> does, or null.</summary>
    public string? ActionOf(Key key) => Actions.FirstOrDefault(a => Array.IndexOf(keys[a], key) >= 0);

    /// <summary>Whether any key of <paramref name="action"/> is held this frame.</summary>
    public bool Held(InputState input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in KeysOf(action))
        {
            if (input.GetKey(key))
                return true;
        }
        return false;
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public bool Down(InputState input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in KeysOf(action))
        {
            if (input.GetKeyDown(key))
                return true;
        }
        return false;
    }

    /// <summary>
    /// <paramref name="action"/> done by <paramref name="key"/> alone (the rebinding screen's press). Null when the key
    /// already does another action, or cannot be bound (<see cref="Key.None"/>).
    /// </summary>
    public KeyBindings? Rebind(string action, Key key)
    {
        if (!keys.ContainsKey(action))
            throw new ArgumentException($"There is no action named \"{action}\".", nameof(action));
        if (key == Key.None || !Enum.IsDefined(key) || ActionOf(key) is { } other && other != action)
            return null;
        var next = new Dictionary<string, Key[]>(keys) { [action] = [key] };
        return new KeyBindings(next);
    }

    /// <summary>
    /// Bindings from what a file gives (action → keys). An action left out, given no keys, or given a key an earlier
    /// action already has keeps its default keys; each such action is named in <paramref name="problems"/>.
    /// </summary>
    public static KeyBindings From(IReadOnlyDictionary<string, IReadOnlyList<Key>> given, ICollection<string> problems)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(problems);
        var chosen = new Dictionary<string, Key[]>();
        var taken = new HashSet<Key>();
        foreach (var action in Actions)
        {
            var wanted = given.TryGetValue(action, out var k) ? k.Distinct().ToArray() : Defaults.keys[action];
            if (wanted.Length == 0 || wanted.Any(key => key == Key.None || taken.Contains(key)))
            {
                problems.Add(wanted.Length == 0
                    ? $"'{action}' has no keys"
                    : $"'{action}' is given {string.Join(", ", wanted.Where(taken.Contains))}, which another action has");
                wanted = Defaults.keys[action];
            }
            chosen[action] = wanted;
            taken.UnionWith(wanted);
        }
        return new KeyBindings(chosen);
    }

    public bool Equals(KeyBindings? other) =>
        other is not null && Actions.All(a => keys[a].AsSpan().SequenceEqual(other.keys[a]));

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var a in Actions)
        {
            foreach (var key in keys[a])
                hash.Add(key);
            hash.Add(-1);
        }
        return hash.ToHashCode();
    }
}
