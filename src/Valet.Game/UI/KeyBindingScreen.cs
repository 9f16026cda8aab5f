using Valet.Engine.Input;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// The settings panel's rebinding sheet: "Change" on an action waits for the next key, which then does that action
/// alone. A key another action has is refused with a message naming it, and the sheet waits on; Escape gives up
/// waiting. While it waits, keys are its own: the menu keys do not move the focus or leave the panel.
/// </summary>
public sealed class KeyBindingScreen : Component
{
    public SceneObject? sheet;
    public SceneObject? openButton;
    public UiText? message;

    /// <summary>The settings rows the sheet covers, hidden while it is open.</summary>
    public SceneObject[] settingRows = [];
    internal readonly List<(string Action, UiText Keys, UiText Change)> rows = [];

    private int chosenAt = -1;
    private int answeredAt = -1;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>True while the sheet waits for a key, and in the frame it took one: that key is not a menu key.</summary>
    public bool TakesKeys => Waiting is not null || answeredAt == Host.Input.FrameCount;

    /// <summary>Whether a rebinding sheet in <paramref name="host"/> has this frame's keys (see <see cref="TakesKeys"/>).</summary>
    public static bool Busy(Valet.Engine.Hosting.GameHost host) => host?.FindFirst<KeyBindingScreen>() is { TakesKeys: true };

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
        _ => action,
    };

    public void Open()
    {
        sheet?.SetActive(true);
        openButton?.SetActive(false);
        foreach (var row in settingRows)
            row.SetActive(false);
        Say("");
    }

    public void Close()
    {
        Waiting = null;
        sheet?.SetActive(false);
        openButton?.SetActive(true);
        foreach (var row in settingRows)
            row.SetActive(true);
    }

    public void Choose(string action)
    {
        Waiting = action;
        // The press that chose (Enter on a focused "Change") is not the new key.
        chosenAt = Host.Input.FrameCount;
        Say($"Press a key for {Label(action)} (Escape: keep it as it is)");
    }

    protected override void OnDisabled() => Close();

    protected override void OnUpdate()
    {
        var service = GameSettingsService.For(Host);
        if (Waiting is { } action && Host.Input.FrameCount != chosenAt && PressedKey() is { } key)
        {
            answeredAt = Host.Input.FrameCount;
            if (key == Key.Escape)
            {
                Waiting = null;
                Say("");
            }
            else if (service.Current.Keys.Rebind(action, key) is { } rebound)
            {
                Waiting = null;
                service.Change(s => s with { Keys = rebound });
                Say($"{Label(action)}: {key}");
            }
            else
            {
                Say($"{key} is already bound to {Label(service.Current.Keys.ActionOf(key) ?? action)}; press another key");
            }
        }
        foreach (var (name, keys, change) in rows)
        {
            keys.Text = string.Join(", ", service.Current.Keys.KeysOf(name));
            change.Text = Waiting == name ? "..." : "Change";
        }
    }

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

    private void Say(string text)
    {
        if (message is not null)
            message.Text = text;
    }
}
