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
/// (as wide as the room between the side controls allows, on more lines when it needs them), and
/// fades away once the player has done what it says (the car has moved off) or after <see cref="showSeconds"/>.
/// </summary>
public sealed class PlayHint : GameComponent
{
    public const float FadeSeconds = 0.5f;
    public const float MaxWidth = 1000f;
    public const float Padding = 28f;

    /// <summary>Height of the bubble's foot over the bottom of the screen, units.</summary>
    public const float Bottom = 80f;

    /// <summary>The hint's text for each steering mode, by <see cref="SteeringControl"/>.</summary>
    public Dictionary<SteeringControl, string> texts = [];

    public UiImage? bubble;
    public UiText? label;

    /// <summary>The side groups whose controls the bubble keeps clear of.</summary>
    public UiRect[] sides = [];

    /// <summary>Seconds the hint stays up if the player does nothing.</summary>
    public float showSeconds = 6f;

    /// <summary>Metres the car moves that count as the player doing what the hint says.</summary>
    public float moveOffMetres = 3f;

    private string text = "";
    private (Vector2 Room, Vector2 Left, Vector2 Right) fittedFor;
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
            var height = size * (1.9f + (1.25f * (lines.Length - 1)));
            var clear = ClearWidth(height);
            if (clear >= room - 0.5f)
                break;
            room = Math.Max(clear, 200);
        }
        label.Text = string.Join("\n", lines);
        var width = lines.Length == 0 ? 0 : lines.Max(Width);
        var tall = size * (1.9f + (1.25f * (lines.Length - 1)));
        bubble.Rect.SizeDelta = new Vector2(MathF.Min(room, width + (2 * Padding)), tall);
        // More lines grow the bubble upwards: its foot stays where one line's is.
        bubble.Rect.AnchoredY = Bottom + (tall / 2);
    }

    private (Vector2, Vector2, Vector2) Room() =>
        (bubble?.Rect.Canvas?.CanvasSize ?? default, sides.Length > 0 ? sides[0].AnchoredPosition : default, sides.Length > 1 ? sides[1].AnchoredPosition : default);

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
                var c = control.Rect.GetWorldCorners();
                var (min, max) = (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
                if (max.Y <= bottom - 10 || min.Y >= top + 10)
                    continue;
                half = Math.Min(half, max.X < centre ? centre - max.X - 20 : min.X > centre ? min.X - centre - 20 : 0);
            }
        }
        return Math.Max(0, half * 2);
    }
}
