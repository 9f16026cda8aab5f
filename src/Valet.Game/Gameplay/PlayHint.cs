using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.Gameplay;

/// <summary>
/// A hint bubble of the play scene: it names the controls the player has (the steering mode in force, and the keys),
/// sits low in the middle of the screen between the controls so the course stays in view, sizes itself to its text
/// (as wide as the room between the side controls allows, on more lines when it needs them), and where the side
/// controls leave the low middle no room (a narrow window at a large text size) takes the <see cref="topPlate"/>'s place
/// at the top while it shows; it
/// fades away once the player has done what it says (the car has moved off) or after <see cref="showSeconds"/>.
/// </summary>
public sealed class PlayHint : GameComponent
{
    public const float FadeSeconds = 0.5f;
    public const float MaxWidth = 1000f;
    public const float Padding = 28f;

    /// <summary>The narrowest bubble, units: where the low middle has less room than this the bubble goes up top.</summary>
    public const float MinWidth = 200f;

    /// <summary>Height of the bubble's foot over the bottom of the screen, units.</summary>
    public const float Bottom = 80f;

    /// <summary>The hint's text for each steering mode, by <see cref="SteeringControl"/>.</summary>
    public Dictionary<SteeringControl, string> texts = [];

    public UiImage? bubble;
    public UiText? label;

    /// <summary>The groups (left, right, top) whose controls the bubble keeps clear of.</summary>
    public UiRect[] sides = [];

    /// <summary>The plate at the top (level and time) that gives the bubble its place where the low middle has no room.</summary>
    public UiRect? topPlate;

    /// <summary>Plates the bubble keeps clear of in the top plate's place.</summary>
    public UiRect[] plates = [];

    /// <summary>Seconds the hint stays up if the player does nothing.</summary>
    public float showSeconds = 6f;

    /// <summary>Metres the car moves that count as the player doing what the hint says.</summary>
    public float moveOffMetres = 3f;

    private string text = "";
    private (Vector2 Room, Vector2 Left, Vector2 Right, Vector4 Top) fittedFor;
    private bool raised;
    private Vector3? startedAt;
    private float shownFor;
    private bool fading;

    /// <summary>The text it shows with these settings, the keys it names ("{throttle}", "{left}") as they are bound now.</summary>
    public string TextFor(SteeringControl steering, KeyBindings? keys = null) =>
        WithKeys(texts.TryGetValue(steering, out var text) ? text : texts.Values.FirstOrDefault() ?? "", keys ?? KeyBindings.Defaults);

    /// <summary><paramref name="text"/> with each "{action}" replaced by the first key bound to it (arrows as ← → ↑ ↓).</summary>
    public static string WithKeys(string text, KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var action in KeyBindings.Actions)
        {
            var token = "{" + action + "}";
            if (text.Contains(token, StringComparison.Ordinal))
                text = text.Replace(token, keys.KeysOf(action) is [var key, ..] ? KeyLabel(key) : "?", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>A key as a hint names it: the arrows as arrows, the rest by name.</summary>
    public static string KeyLabel(Engine.Input.Key key) => key switch
    {
        Engine.Input.Key.Left => "←",
        Engine.Input.Key.Right => "→",
        Engine.Input.Key.Up => "↑",
        Engine.Input.Key.Down => "↓",
        _ => key.ToString(),
    };

    protected override void OnEnabled()
    {
        shownFor = 0;
        fading = false;
        startedAt = null;
        if (bubble is null || label is null)
            return;
        var settings = GameSettingsService.For(Host).Current;
        text = TextFor(settings.Steering, settings.Keys) is var hint && KeysLine(settings.Keys) is { Length: > 0 } keys ? hint + "\n" + keys : TextFor(settings.Steering, settings.Keys);
        fittedFor = default;
        FitToText();
        bubble.Alpha = 1;
        label.Alpha = 1;
    }

    protected override void OnUpdate()
    {
        // A new window size or text size, or the side controls sliding in, gives the bubble another room.
        if (Room() != fittedFor)
            FitToText();
        if (fading)
            return;
        shownFor += Host.Time.DeltaTime;
        var car = GameManager.instance is { } game && game.carIndex - 1 < game.controller.Length && game.carIndex >= 1
            ? game.controller[game.carIndex - 1]
            : null;
        var movedOff = false;
        if (car is { canControll: true })
        {
            var at = car.SceneObject.Transform.Position;
            startedAt ??= at;
            movedOff = Vector3.Distance(at, startedAt.Value) >= moveOffMetres;
        }
        if (movedOff || shownFor >= showSeconds)
            FadeOut();
    }

    protected override void OnDisabled() => Raise(false);

    private void FadeOut()
    {
        fading = true;
        Host.Tweens.To(() => bubble?.Alpha ?? 0, a =>
        {
            if (bubble is not null)
                bubble.Alpha = a;
            if (label is not null)
                label.Alpha = a;
        }, 0f, FadeSeconds).SetLink(SceneObject).OnComplete(() => SceneObject.SetActive(false));
    }

    /// <summary>The keys of the view and of a fresh start as they are bound now ("C: view · Backspace: restart").</summary>
    public static string KeysLine(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var parts = new List<string>();
        if (keys.KeysOf(KeyBindings.Camera) is [var camera, ..])
            parts.Add($"{camera}: view");
        if (keys.KeysOf(KeyBindings.Restart) is [var restart, ..])
            parts.Add($"{restart}: restart");
        return string.Join(" · ", parts);
    }

    // Each line on one line when it fits the room, else broken at spaces onto more lines; the size stays as it is.
    private void FitToText()
    {
        if (label is null || bubble is null)
            return;
        fittedFor = Room();
        var size = label.FontSize;
        float Width(string line) => Host.Rendering.Backend.MeasureText(line, size).X;
        var room = MaxWidth;
        string[] lines = [];
        // The room can only shrink as the bubble grows taller and meets more of the side controls.
        for (var pass = 0; pass < 3; pass++)
        {
            lines = UI.TextWrap.Lines(text, room - (2 * Padding), Width);
            var clear = ClearWidth(Tall(lines.Length));
            if (clear >= room - 0.5f)
                break;
            room = Math.Max(clear, MinWidth);
        }
        if (ClearWidth(Tall(lines.Length)) < MinWidth - 0.5f && PlaceAtTop(Width))
            return;
        Raise(false);
        Show(lines, room, Width);
        bubble.Rect.AnchoredX = 0;
        // More lines grow the bubble upwards: its foot stays where one line's is.
        bubble.Rect.AnchoredY = Bottom + (bubble.Rect.SizeDelta.Y / 2);
    }

    private void Show(string[] lines, float room, Func<string, float> width)
    {
        label!.Text = string.Join("\n", lines);
        var widest = lines.Length == 0 ? 0 : lines.Max(width);
        bubble!.Rect.SizeDelta = new Vector2(MathF.Min(room, widest + (2 * Padding)), Tall(lines.Length));
    }

    private float Tall(int lines) => label!.FontSize * (1.9f + (1.25f * (lines - 1)));

    // In the top plate's place: as wide as the plate, hanging from its top, narrowed where a side control or another
    // plate is level with it. False where even that leaves no room (the bubble then stays low).
    private bool PlaceAtTop(Func<string, float> width)
    {
        if (topPlate is null || bubble?.Rect.Canvas is null)
            return false;
        var (left, right, top) = Box(topPlate) is var (pmin, pmax) ? (pmin.X, pmax.X, pmax.Y) : default;
        string[] lines = [];
        for (var pass = 0; pass < 3; pass++)
        {
            lines = UI.TextWrap.Lines(text, right - left - (2 * Padding), width);
            var bottom = top - Tall(lines.Length);
            var (l, r) = (left, right);
            foreach (var (min, max) in Obstacles())
            {
                if (max.Y <= bottom || min.Y >= top || max.X <= l || min.X >= r)
                    continue;
                if ((min.X + max.X) / 2 < (l + r) / 2)
                    l = Math.Max(l, max.X + 20);
                else
                    r = Math.Min(r, min.X - 20);
            }
            if (l == left && r == right)
                break;
            (left, right) = (l, r);
        }
        var tall = Tall(lines.Length);
        if (right - left < MinWidth || top - tall < Bottom)
            return false;
        Raise(true);
        Show(lines, right - left, width);
        var canvas = bubble.Rect.Canvas.CanvasSize;
        bubble.Rect.AnchoredX = ((left + right) / 2) - (canvas.X / 2);
        bubble.Rect.AnchoredY = top - (tall / 2);
        return true;
    }

    // The side controls and the plates (other than the top one) on screen now, in canvas units.
    private IEnumerable<(Vector2 Min, Vector2 Max)> Obstacles()
    {
        foreach (var side in sides)
        {
            foreach (var control in side.SceneObject.GetComponentsInChildren<UiGraphic>())
            {
                if (control.IsActiveAndEnabled && control.RaycastTarget)
                    yield return Box(control.Rect);
            }
        }
        foreach (var plate in plates)
        {
            if (plate != topPlate && plate.SceneObject.ActiveInHierarchy)
                yield return Box(plate);
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(UiRect rect)
    {
        var c = rect.GetWorldCorners();
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    // The top plate steps out while the bubble has its place, and comes back when the bubble goes or comes down.
    private void Raise(bool up)
    {
        if (raised == up)
            return;
        raised = up;
        topPlate?.SceneObject.SetActive(!up);
    }

    private (Vector2, Vector2, Vector2, Vector4) Room() =>
        (bubble?.Rect.Canvas?.CanvasSize ?? default, sides.Length > 0 ? sides[0].AnchoredPosition : default, sides.Length > 1 ? sides[1].AnchoredPosition : default,
            topPlate is null ? default : new Vector4(topPlate.AnchoredPosition, topPlate.SizeDelta.X, topPlate.SizeDelta.Y));

    // The widest bubble centred across the screen that stays clear of the side controls level with it, units.
    private float ClearWidth(float height)
    {
        if (bubble?.Rect.Canvas is not { } canvas)
            return MaxWidth;
        var centre = canvas.CanvasSize.X / 2;
        var (bottom, top) = (Bottom, Bottom + height);
        var half = MaxWidth / 2;
        foreach (var side in sides)
        {
            foreach (var control in side.SceneObject.GetComponentsInChildren<UiGraphic>())
            {
                if (!control.IsActiveAndEnabled || !control.RaycastTarget)
                    continue;
                var (min, max) = Box(control.Rect);
                if (max.Y <= bottom - 10 || min.Y >= top + 10)
                    continue;
                half = Math.Min(half, max.X < centre ? centre - max.X - 20 : min.X > centre ? min.X - centre - 20 : 0);
            }
        }
        return Math.Max(0, half * 2);
    }
}
