/*
 * Drives the pointer through a headless UI and checks which node receives each event and how a
 * button reacts. Pointer state enters in two ways: InjectPointer and Tap on Host.Ui, whose events
 * and clicks the tests read without stepping a frame, and the scripted input backend, which is
 * followed by Host.Step before anything is read. PointerJournal records what a node handles, and
 * the Button helper puts a UiButton on the object of a UiImage, the graphic that catches the
 * pointer and carries the tint.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

public sealed class UiPointerTests
{
    /// <summary>
    /// Writes one line per event in the order received, so a test can compare a whole gesture at
    /// once. Drag distances are rounded to whole numbers in the text.
    /// </summary>
    private sealed class PointerJournal : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Lines { get; } = [];

        public void OnPointerDown(UiPointerEvent pointer) => Lines.Add($"down {Name}");

        public void OnDrag(UiPointerEvent pointer) => Lines.Add($"drag {Name} {pointer.Delta.X:0},{pointer.Delta.Y:0}");

        public void OnPointerUp(UiPointerEvent pointer) => Lines.Add($"up {Name}");
    }

    private static UiButton Button(UiFixture ui, string name, Vector2 position, Vector2 size)
    {
        var image = ui.Node<UiImage>(name, new Vector2(0.5f, 0.5f), size, position);
        return image.SceneObject.AddComponent<UiButton>();
    }

    [Fact]
    public void The_frontmost_catching_graphic_takes_the_press_and_passes_it_up_to_its_handler()
    {
        using var ui = new UiFixture(1280, 720);
        var back = ui.Node<UiImage>("back", new Vector2(0.5f, 0.5f), new Vector2(600, 600));
        var backJournal = back.SceneObject.AddComponent<PointerJournal>();
        var front = ui.Node<UiImage>("front", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var frontJournal = front.SceneObject.AddComponent<PointerJournal>();
        // A label over both, and a picture that lets the pointer through: neither catches it.
        ui.Node<UiText>("label", new Vector2(0.5f, 0.5f), new Vector2(600, 600)).Text = "over everything";
        ui.Node<UiImage>("glass", new Vector2(0.5f, 0.5f), new Vector2(600, 600)).RaycastTarget = false;
        // A child of the back panel without a handler of its own: its presses go up to the panel.
        var badge = ui.Node<UiImage>("badge", new Vector2(0, 0), new Vector2(50, 50), new Vector2(60, 60), back.Transform);
        ui.Host.Step();

        var centre = ui.Canvas.CanvasToScreen(new Vector2(960, 540));
        // Hits are listed front to back; the range [^2..] keeps the last two names.
        Assert.Equal(["front", "back"], ui.Host.Ui.HitTest(centre).Select(g => g.Name).ToArray()[^2..]);
        ui.Host.Ui.InjectPointer(centre, true);
        ui.Host.Ui.InjectPointer(centre + new Vector2(30, -10), true);
        // The release is at x 640 + 900 = 1540, beyond the 1280-pixel window, yet it goes to the
        // node that took the press. Its movement adds no drag line to the journal.
        ui.Host.Ui.InjectPointer(centre + new Vector2(900, 0), false);
        Assert.Equal(["down front", "drag front 30,-10", "up front"], frontJournal.Lines);
        Assert.Empty(backJournal.Lines);

        // The same through the scripted input, frame by frame: the mouse as a finger.
        ui.Input.PointerPress(badge.Rect.ScreenCenter);
        // Press, move and release each get a frame of their own, so the journal sees three
        // separate events.
        ui.Host.Step();
        ui.Input.PointerMove(badge.Rect.ScreenCenter + new Vector2(0, 25));
        ui.Host.Step();
        ui.Input.PointerRelease();
        ui.Host.Step();
        // The badge's centre is 60 in from the panel's lower-left corner, at canvas (720, 300).
        // That is clear of the front panel, which starts at x 860, so the press can reach the back
        // panel's journal.
        Assert.Equal(["down back", "drag back 0,25", "up back"], backJournal.Lines);
    }

    [Fact]
    public void A_button_clicks_by_code_and_by_a_press_and_release_over_it_but_not_when_it_is_not_clickable()
    {
        using var ui = new UiFixture(1920, 1080);
        var button = Button(ui, "ok", new Vector2(300, 200), new Vector2(240, 120));
        var clicks = 0;
        button.Clicked += () => clicks++;
        ui.Host.Step();
        var centre = button.GetComponent<UiRect>()!.ScreenCenter;
        // The position is an offset from the middle of the window: 960 + 300 and 540 + 200.
        Assert.Equal(new Vector2(1260, 740), centre);

        // Three routes give one click each: the direct call, an injected tap, and a scripted click
        // that is played out by the frames stepped here.
        button.Click();
        ui.Host.Ui.Tap(centre);
        ui.Input.Click(centre);
        ui.Host.Step(2);
        Assert.Equal(3, clicks);

        // Pressed on it but released elsewhere: no click.
        ui.Host.Ui.InjectPointer(centre, true);
        ui.Host.Ui.InjectPointer(new Vector2(10, 10), false);
        Assert.Equal(3, clicks);

        button.Interactable = false;
        button.Click();
        ui.Host.Ui.Tap(centre);
        Assert.Equal(3, clicks);

        // Made interactable again first, so that the inactive object is the only thing left to
        // stop the click.
        button.Interactable = true;
        button.SceneObject.SetActive(false);
        button.Click();
        ui.Host.Ui.Tap(centre);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_button_tints_its_picture_for_hover_press_selection_and_disabled_fading_in_real_time()
    {
        using var ui = new UiFixture(1920, 1080);
        var button = Button(ui, "tinted", Vector2.Zero, new Vector2(200, 100));
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Color(1, 0.5f, 0.5f);
        button.Colors = new UiColorBlock
        {
            Normal = Color.White,
            Highlighted = new Color(0.8f, 0.8f, 0.8f),
            Pressed = new Color(0.4f, 0.4f, 0.4f),
            Selected = new Color(0.6f, 0.6f, 0.6f),
            Disabled = new Color(0.5f, 0.5f, 0.5f, 0.5f),
            ColorMultiplier = 1,
            FadeDuration = 0.2f,
        };
        // Paused: the fade still runs, as a pause menu's buttons must.
        ui.Host.Time.TimeScale = 0;
        ui.Host.Step();
        Assert.Equal(Color.White, image.StateTint);
        var centre = button.GetComponent<UiRect>()!.ScreenCenter;

        ui.Host.Ui.InjectPointer(centre, false);
        // Six frames take the fade from 1 half way to 0.8, giving 0.9. A frame is therefore 1/60
        // s, and the 0.2 s fade needs twelve.
        ui.Host.Step(6);
        Assert.Equal(0.9f, image.StateTint.R, 2);
        ui.Host.Step(6);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), image.StateTint);
        // The tint multiplies the image's own colour channel by channel: 1 * 0.8 and 0.5 * 0.8.
        Assert.Equal(new Color(0.8f, 0.4f, 0.4f), image.DrawColor);

        ui.Host.Ui.InjectPointer(centre, true);
        ui.Host.Step(12);
        Assert.Equal(UiButtonState.Pressed, button.State);
        Assert.Equal(0.4f, image.StateTint.R, 3);

        // Released and moved away, it stays the selected control.
        ui.Host.Ui.InjectPointer(centre, false);
        ui.Host.Ui.InjectPointer(Vector2.Zero, false);
        ui.Host.Step(12);
        Assert.Equal(UiButtonState.Selected, button.State);
        Assert.Equal(0.6f, image.StateTint.R, 3);

        // The button is still selected at this point, so the result also shows that the disabled
        // colour outranks the selected one.
        button.Interactable = false;
        ui.Host.Step(12);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.StateTint);

        button.Interactable = true;
        button.Colors = button.Colors with { ColorMultiplier = 2, FadeDuration = 0 };
        // A press on empty space drops the selection and brings back the Normal colour. With no
        // fade, one frame is enough. White times 2 gives 2 in each colour channel, not clamped to
        // 1, while alpha stays 1.
        ui.Host.Ui.InjectPointer(new Vector2(5, 5), true);
        ui.Host.Ui.InjectPointer(new Vector2(5, 5), false);
        ui.Host.Step();
        Assert.Equal(new Color(2, 2, 2, 1), image.StateTint);
    }
}
