using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// The settings panel's rebinding sheet: each action's primary key, secondary key and pad button, each a button that
/// waits for the next key (or pad button) and binds it to that slot alone, leaving the others as they are. A key another
/// action has is refused with a message naming it, and the sheet waits on; Escape gives up waiting, Delete empties the
/// slot. "Reset" puts one action's defaults back, "Reset all" every action's. While it waits, keys are its own: the menu
/// keys do not move the focus or leave the panel; Escape (or the pad's B) while it does not wait closes the sheet only.
/// </summary>
public sealed class KeyBindingScreen : GameComponent
{
    /// <summary>The slots of a row: the two keys, then the pad button.</summary>
    public const int PadSlot = 2;

    public SceneObject? sheet;
    public SceneObject? openButton;
    public UiText? message;

    /// <summary>The settings rows the sheet covers, hidden while it is open.</summary>
    public SceneObject[] settingRows = [];

    /// <summary>Each action's three slot buttons' texts: primary, secondary, pad.</summary>
    internal readonly List<(string Action, UiText[] Slots)> rows = [];

    private int chosenAt = -1;
    private int answeredAt = -1;
    private int closedAt = -1;

    /// <summary>The action and slot waiting for a new key or button, or null.</summary>
    public (string Action, int Slot)? Waiting { get; private set; }

    /// <summary>True while the sheet waits for a key, and in the frame it took one: that key is not a menu key.</summary>
    public bool TakesKeys => Waiting is not null || answeredAt == Host.Input.FrameCount;

    /// <summary>Whether a rebinding sheet in <paramref name="host"/> has this frame's keys (see <see cref="TakesKeys"/>).</summary>
    public static bool Busy(Valet.Engine.Hosting.GameHost host) => host?.FindAll<KeyBindingScreen>().Exists(s => s.TakesKeys) ?? false;

    /// <summary>
    /// Whether this frame's Escape (or the pad's B) closes an open sheet, before or after the sheet's own update has run:
    /// then it must not also leave the panel or resume the game.
    /// </summary>
    public static bool ClosedByEscape(Valet.Engine.Hosting.GameHost host) =>
        host?.FindAll<KeyBindingScreen>().Exists(s => s.closedAt == host.Input.FrameCount || (s.IsOpen && s.Waiting is null && Back(host.Input))) ?? false;

    public bool IsOpen => sheet is { ActiveSelf: true };

    public static string Label(string action) => action switch
    {
        KeyBindings.Throttle => "Throttle",
        KeyBindings.Brake => "Brake",
        KeyBindings.Left => "Steer left",
        KeyBindings.Right => "Steer right",
        KeyBindings.Handbrake => "Hand brake",
        KeyBindings.Reverse => "Reverse",
        KeyBindings.Camera => "Camera",
        KeyBindings.Pause => "Pause",
        KeyBindings.Creep => "Creep",
        KeyBindings.Restart => "Restart",
        _ => action,
    };

    /// <summary>What a slot's button reads: the key or button, or a dash when the slot is empty.</summary>
    public static string SlotText(KeyBindings keys, string action, int slot) => slot == PadSlot
        ? keys.PadOf(action)?.ToString() ?? "-"
        : keys.KeyAt(action, slot) is var k && k != Key.None ? k.ToString() : "-";

    // The rows that were showing when the sheet opened (one page of them), shown again when it closes.
    private readonly List<SceneObject> covered = [];

    public void Open()
    {
        sheet?.SetActive(true);
        openButton?.SetActive(false);
        covered.Clear();
        foreach (var row in settingRows)
        {
            if (row.ActiveSelf && row != sheet)
                covered.Add(row);
            row.SetActive(row == sheet);
        }
        Say("");
    }

    public void Close()
    {
        Waiting = null;
        if (!IsOpen)
            return;
        sheet?.SetActive(false);
        openButton?.SetActive(true);
        foreach (var row in covered)
            row.SetActive(true);
        covered.Clear();
    }

    public void Choose(string action, int slot)
    {
        Waiting = (action, slot);
        // The press that chose (Enter on a focused button) is not the new key.
        chosenAt = Host.Input.FrameCount;
        Say(slot == PadSlot
            ? $"Press a pad button for {Label(action)} (Escape: keep it, Delete: none)"
            : $"Press a key for {Label(action)} (Escape: keep it, Delete: none)");
    }

    /// <summary>One action's default keys and button back, as far as no other action has taken them meanwhile.</summary>
    public void Reset(string action)
    {
        Waiting = null;
        var kept = new List<(string What, string Action)>();
        var service = GameSettingsService.For(Host);
        var reset = service.Current.Keys.Reset(action, kept);
        service.Change(s => s with { Keys = reset });
        Say(kept.Count == 0 ? $"{Label(action)}: the default keys"
            : $"{Label(action)}: the default keys; {string.Join(", ", kept.Select(k => $"{k.What} stays with {Label(k.Action)}"))}");
    }

    public void ResetAll()
    {
        Waiting = null;
        GameSettingsService.For(Host).Change(s => s with { Keys = KeyBindings.Defaults });
        Say("Every action has its default keys");
    }

    protected override void OnDisabled() => Close();

    protected override void OnUpdate()
    {
        var service = GameSettingsService.For(Host);
        var input = Host.Input;
        if (Waiting is { } waiting && input.FrameCount != chosenAt)
            Answer(service, waiting.Action, waiting.Slot);
        else if (Waiting is null && IsOpen && Back(input))
        {
            closedAt = input.FrameCount;
            Close();
        }
        foreach (var (name, slots) in rows)
        {
            for (var i = 0; i < slots.Length; i++)
                slots[i].Text = Waiting == (name, i) ? "..." : SlotText(service.Current.Keys, name, i);
        }
    }

    private void Answer(GameSettingsService service, string action, int slot)
    {
        var input = Host.Input;
        var key = PressedKey();
        GamepadButton? button = slot == PadSlot ? PressedButton() : null;
        if (key is null && button is null)
            return;
        answeredAt = input.FrameCount;
        if (key == Key.Escape)
        {
            Waiting = null;
            Say("");
            return;
        }
        var keys = service.Current.Keys;
        KeyBindings? rebound;
        string taken;
        if (key == Key.Delete)
        {
            rebound = slot == PadSlot ? keys.RebindPad(action, null) : keys.Rebind(action, slot, Key.None);
            taken = "";
        }
        else if (slot == PadSlot)
        {
            if (button is not { } b)
                return;
            rebound = keys.RebindPad(action, b);
            taken = $"The pad's {b} is already bound to {Label(keys.ActionOf(b) ?? action)}; press another button";
        }
        else
        {
            rebound = keys.Rebind(action, slot, key!.Value);
            taken = $"{key} is already bound to {Label(keys.ActionOf(key.Value) ?? action)}; press another key";
        }
        if (rebound is null)
        {
            Say(taken);
            return;
        }
        Waiting = null;
        service.Change(s => s with { Keys = rebound });
        Say(slot == PadSlot ? $"{Label(action)}: the pad's {SlotText(rebound, action, PadSlot)}"
            : rebound.KeysOf(action).Count == 0 ? $"{Label(action)}: no key" : $"{Label(action)}: {string.Join(", ", rebound.KeysOf(action))}");
    }

    private static bool Back(InputState input) => input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East);

    private Key? PressedKey()
    {
        var input = Host.Input;
        if (!input.AnyKeyDown)
            return null;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
                return key;
        }
        return null;
    }

    private GamepadButton? PressedButton()
    {
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (Host.Input.GetGamepadButtonDown(b))
                return b;
        }
        return null;
    }

    private void Say(string text)
    {
        if (message is not null)
            message.Text = text;
    }
}
