using Valet.Engine.Input;

namespace Valet.Game.Core;

/// <summary>
/// Which keys and pad buttons do what: each action (<see cref="Actions"/>) has a primary and a secondary key (either may
/// be empty) and at most one pad button; a key or a button does one action at most. Immutable; two bindings with the same
/// keys and buttons are equal, so a settings change that binds nothing new is no change.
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
    public const string Restart = "restart";

    /// <summary>The actions in the order the settings file and the rebinding screen list them.</summary>
    public static readonly IReadOnlyList<string> Actions = [Throttle, Brake, Left, Right, Handbrake, Reverse, Camera, Pause, Creep, Restart];

    /// <summary>Keys one action takes: the primary and the secondary.</summary>
    public const int MaxKeysPerAction = 2;

    public const int Primary = 0;
    public const int Secondary = 1;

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
        [Restart] = [Key.Backspace],
    }, new Dictionary<string, GamepadButton>
    {
        [Handbrake] = GamepadButton.South,
        [Reverse] = GamepadButton.West,
        [Camera] = GamepadButton.North,
        [Pause] = GamepadButton.Start,
        [Restart] = GamepadButton.Back,
        [Creep] = GamepadButton.LeftBumper,
    });

    private readonly Dictionary<string, Key[]> keys;
    private readonly Dictionary<string, GamepadButton> pad;

    private KeyBindings(Dictionary<string, Key[]> keys, Dictionary<string, GamepadButton> pad)
    {
        this.keys = keys;
        this.pad = pad;
    }

    /// <summary>The keys of <paramref name="action"/>, the primary first; none for a name that is not an action.</summary>
    public IReadOnlyList<Key> KeysOf(string action) => keys.TryGetValue(action, out var k) ? k : [];

    /// <summary>The key in a slot (<see cref="Primary"/> or <see cref="Secondary"/>) of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key KeyAt(string action, int slot) => KeysOf(action) is var k && slot >= 0 && slot < k.Count ? k[slot] : Key.None;

    /// <summary>The pad button of <paramref name="action"/>, or null.</summary>
    public GamepadButton? PadOf(string action) => pad.TryGetValue(action, out var b) ? b : null;

    /// <summary>The action <paramref name="key"/> does, or null.</summary>
    public string? ActionOf(Key key) => Actions.FirstOrDefault(a => Array.IndexOf(keys[a], key) >= 0);

    /// <summary>The action the pad's <paramref name="button"/> does, or null.</summary>
    public string? ActionOf(GamepadButton button) => Actions.FirstOrDefault(a => pad.TryGetValue(a, out var b) && b == button);

    /// <summary>Whether any key or the pad button of <paramref name="action"/> is held this frame.</summary>
    public bool Held(InputState input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in KeysOf(action))
        {
            if (input.GetKey(key))
                return true;
        }
        return PadOf(action) is { } b && input.GetGamepadButton(b);
    }

    /// <summary>Whether a key or the pad button of <paramref name="action"/> went down this frame.</summary>
    public bool Down(InputState input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in KeysOf(action))
        {
            if (input.GetKeyDown(key))
                return true;
        }
        return PadOf(action) is { } b && input.GetGamepadButtonDown(b);
    }

    /// <summary>
    /// <paramref name="action"/> done by <paramref name="key"/> alone. Null when the key already does another action, or
    /// cannot be bound (<see cref="Key.None"/>).
    /// </summary>
    public KeyBindings? Rebind(string action, Key key)
    {
        CheckAction(action);
        if (!Bindable(action, key))
            return null;
        return new KeyBindings(new Dictionary<string, Key[]>(keys) { [action] = [key] }, pad);
    }

    /// <summary>
    /// One slot of <paramref name="action"/> set to <paramref name="key"/>, the other slot kept. The action's own other key
    /// changes places with it; <see cref="Key.None"/> empties the slot (an empty primary takes the secondary). Null when
    /// another action has the key.
    /// </summary>
    public KeyBindings? Rebind(string action, int slot, Key key)
    {
        CheckAction(action);
        if (slot is not (Primary or Secondary))
            throw new ArgumentOutOfRangeException(nameof(slot), "A slot is the primary (0) or the secondary (1).");
        if (key != Key.None && !Bindable(action, key))
            return null;
        var slots = new[] { KeyAt(action, Primary), KeyAt(action, Secondary) };
        var other = 1 - slot;
        if (slots[other] == key && key != Key.None)
            slots[other] = slots[slot];
        slots[slot] = key;
        return new KeyBindings(new Dictionary<string, Key[]>(keys) { [action] = [.. slots.Where(k => k != Key.None)] }, pad);
    }

    /// <summary>The pad's <paramref name="button"/> for <paramref name="action"/> (null: no button). Null when another action has it.</summary>
    public KeyBindings? RebindPad(string action, GamepadButton? button)
    {
        CheckAction(action);
        if (button is { } b && (!Enum.IsDefined(b) || ActionOf(b) is { } other && other != action))
            return null;
        var next = new Dictionary<string, GamepadButton>(pad);
        if (button is { } chosen)
            next[action] = chosen;
        else
            next.Remove(action);
        return new KeyBindings(keys, next);
    }

    /// <summary>
    /// <paramref name="action"/> back to its default keys and button, less any of them another action has now (named in
    /// <paramref name="keptElsewhere"/>).
    /// </summary>
    public KeyBindings Reset(string action, ICollection<(string What, string Action)>? keptElsewhere = null)
    {
        CheckAction(action);
        var wanted = Defaults.keys[action].Where(k => ActionOf(k) is not { } a || a == action).ToArray();
        foreach (var k in Defaults.keys[action].Except(wanted))
            keptElsewhere?.Add((k.ToString(), ActionOf(k)!));
        var nextPad = new Dictionary<string, GamepadButton>(pad);
        nextPad.Remove(action);
        if (Defaults.PadOf(action) is { } b)
        {
            if (ActionOf(b) is { } a && a != action)
                keptElsewhere?.Add(("the pad's " + b, a));
            else
                nextPad[action] = b;
        }
        return new KeyBindings(new Dictionary<string, Key[]>(keys) { [action] = wanted }, nextPad);
    }

    private bool Bindable(string action, Key key) =>
        key != Key.None && Enum.IsDefined(key) && (ActionOf(key) is not { } other || other == action);

    private void CheckAction(string action)
    {
        if (!keys.ContainsKey(action))
            throw new ArgumentException($"There is no action named \"{action}\".", nameof(action));
    }

    /// <summary>
    /// Bindings from what a file gives (action → keys, action → pad button). An action left out keeps its defaults; one
    /// given no keys, or a key or button an earlier action already has, keeps its defaults as far as they are free, and
    /// is named in <paramref name="problems"/>.
    /// </summary>
    public static KeyBindings From(IReadOnlyDictionary<string, IReadOnlyList<Key>> given, ICollection<string> problems,
        IReadOnlyDictionary<string, GamepadButton?>? givenPad = null)
    {
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(problems);
        var chosen = new Dictionary<string, Key[]>();
        var taken = new HashSet<Key>();
        foreach (var action in Actions)
        {
            var isGiven = given.TryGetValue(action, out var k);
            var wanted = isGiven ? k!.Distinct().ToArray() : Defaults.keys[action];
            if (wanted.Length == 0 || wanted.Length > MaxKeysPerAction || wanted.Any(key => key == Key.None || taken.Contains(key)))
            {
                var clash = string.Join(", ", wanted.Where(taken.Contains));
                // A default another action took in the file is left out rather than bound twice.
                var free = Defaults.keys[action].Where(key => !taken.Contains(key)).ToArray();
                problems.Add(wanted.Length == 0 ? $"'{action}' has no keys"
                    : wanted.Length > MaxKeysPerAction ? $"'{action}' is given {wanted.Length} keys; an action takes {MaxKeysPerAction}"
                    : isGiven ? $"'{action}' is given {clash}, which another action has"
                    : free.Length == 0 ? $"'{action}' keeps no key: its default {clash} is another action's"
                    : $"'{action}' keeps {string.Join(", ", free)}: its default {clash} is another action's");
                wanted = free;
            }
            chosen[action] = wanted;
            taken.UnionWith(wanted);
        }
        var pads = new Dictionary<string, GamepadButton>();
        foreach (var action in Actions)
        {
            var button = givenPad is not null && givenPad.TryGetValue(action, out var b) ? b : Defaults.PadOf(action);
            if (button is { } chosenButton && pads.ContainsValue(chosenButton))
            {
                problems.Add($"'{action}' is given the pad's {chosenButton}, which another action has");
                button = Defaults.PadOf(action) is { } d && !pads.ContainsValue(d) ? d : null;
            }
            if (button is { } free)
                pads[action] = free;
        }
        return new KeyBindings(chosen, pads);
    }

    public bool Equals(KeyBindings? other) =>
        other is not null && Actions.All(a => keys[a].AsSpan().SequenceEqual(other.keys[a]) && PadOf(a) == other.PadOf(a));

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var a in Actions)
        {
            foreach (var key in keys[a])
                hash.Add(key);
            hash.Add(-1);
            hash.Add(PadOf(a));
        }
        return hash.ToHashCode();
    }
}
