using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// Lets the keyboard and a gamepad drive the menus: the arrows (or the pad's cross and left stick) move the focus to
/// the nearest button that way, Enter, Space or the A button press it, Escape or the B button press the shown
/// panel's "Back" button, or, on a panel without one, ask to quit. The focused button wears a light frame. Works on
/// whatever buttons of its own canvas are on screen and can be pressed (an open dialog's only), so it needs no list of
/// its own; ads drawn over the menu are not part of it.
/// </summary>
public sealed class MenuNavigator : GameComponent
{
    public const string BackButtonName = "Back";

    /// <summary>Asked when Escape is pressed on a panel with nowhere to go back to.</summary>
    public ConfirmDialog? quitDialog;

    private UiImage? frame;
    private bool stickHeld;

    protected override void OnUpdate()
    {
        var input = Host.Input;
        // A key being bound on the settings panel is not a menu key.
        if (KeyBindingScreen.Busy(Host) || KeyBindingScreen.ClosedByEscape(Host) || ControlsSheet.ClosedByEscape(Host))
            return;
        var direction = Direction(input);
        var buttons = Candidates();
        var focused = Host.Ui.Selected?.GetComponent<UiButton>();
        if (focused is not null && !buttons.Contains(focused))
            focused = null;

        if (direction != Vector2.Zero)
        {
            var next = focused is null ? TopLeft(buttons) : Nearest(buttons, focused, direction);
            if (next is not null)
                focused = next;
            Host.Ui.Selected = focused?.SceneObject;
        }
        if (focused is not null && (DisplayKeys.PlainEnter(input) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)))
            focused.Click();
        else if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            if (buttons.Find(b => b.Name == BackButtonName) is { } back)
                back.Click();
            else
                quitDialog?.Open();
        }

        ShowFrame(focused);
    }

    private Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft))
            return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight))
            return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp))
            return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown))
            return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Tab))
            return Vector2.UnitX;
        // The stick counts once per push, like a key.
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), -input.GetGamepadAxis(GamepadAxis.LeftY));
        if (stick.Length() < 0.6f)
        {
            stickHeld = false;
            return Vector2.Zero;
        }
        if (stickHeld)
            return Vector2.Zero;
        stickHeld = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    private List<UiButton> Candidates()
    {
        var width = Host.Rendering.ScreenWidth;
        var height = Host.Rendering.ScreenHeight;
        var scope = Host.FindAll<ConfirmDialog>().Find(d => d.IsOpen && d.Transform.IsChildOf(Transform))?.Transform ?? Transform;
        return Host.FindAll<UiButton>().FindAll(b =>
        {
            if (!b.Interactable || !b.SceneObject.ActiveInHierarchy || !b.Transform.IsChildOf(scope) || b.GetComponent<UiRect>() is not { } rect)
                return false;
            var c = rect.ScreenCenter;
            return c.X >= 0 && c.Y >= 0 && c.X <= width && c.Y <= height;
        });
    }

    private static UiButton? TopLeft(List<UiButton> buttons) =>
        buttons.OrderByDescending(b => MathF.Round(Center(b).Y / 40)).ThenBy(b => Center(b).X).FirstOrDefault();

    // The closest button whose centre lies within 60° of the direction, distance along the direction weighing least.
    private static UiButton? Nearest(List<UiButton> buttons, UiButton from, Vector2 direction)
    {
        var origin = Center(from);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from)
                continue;
            var offset = Center(b) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1)
                continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (across > along * 1.75f)
                continue;
            var score = along + across * 2;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Center(UiButton b) => b.GetComponent<UiRect>()!.ScreenCenter;

    private const float FrameMargin = 6;

    // The frame follows the button's outline a margin out: round on a round button, wider corners on a rounded one.
    private static UiPicture FrameFor(UiButton button) => (button.TargetGraphic as UiImage)?.Picture switch
    {
        { Kind: UiPictureKind.Circle } => UiPicture.Circle,
        { Kind: UiPictureKind.RoundedRectangle } p => UiPicture.Rounded(p.Radius + FrameMargin),
        _ => UiPicture.Rounded(24),
    };

    private void ShowFrame(UiButton? focused)
    {
        if (focused is null)
        {
            if (frame is not null && !frame.IsDestroyed)
                frame.SceneObject.SetActive(false);
            return;
        }
        if (frame is null || frame.IsDestroyed)
        {
            frame = Host.CreateObject("focus frame").AddComponent<UiImage>();
            frame.Color = new Color(1, 1, 1, 0.28f);
            frame.RaycastTarget = false;
        }
        if (frame.Transform.Parent != focused.Transform)
        {
            frame.Transform.SetParent(focused.Transform, keepWorldPose: false);
            frame.Rect.Stretch(-FrameMargin);
            frame.Picture = FrameFor(focused);
        }
        frame.SceneObject.SetActive(true);
    }
}
