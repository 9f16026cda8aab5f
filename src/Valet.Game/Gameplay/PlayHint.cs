using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Core;

namespace Valet.Game.Gameplay;

/// <summary>
/// A hint bubble of the play scene: it names the controls the player has (the steering mode in force, and the keys),
/// sits low in the middle of the screen between the controls so the course stays in view, sizes itself to its text, and
/// fades away once the player has done what it says (the car has moved off) or after <see cref="showSeconds"/>.
/// </summary>
public sealed class PlayHint : GameComponent
{
    public const float FadeSeconds = 0.5f;
    public const float MaxWidth = 1000f;
    public const float Padding = 28f;

    /// <summary>The hint's text for each steering mode, by <see cref="SteeringControl"/>.</summary>
    public Dictionary<SteeringControl, string> texts = [];

    public UiImage? bubble;
    public UiText? label;

    /// <summary>Seconds the hint stays up if the player does nothing.</summary>
    public float showSeconds = 6f;

    /// <summary>Metres the car moves that count as the player doing what the hint says.</summary>
    public float moveOffMetres = 3f;

    private float? baseFontSize;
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
        label.Text = TextFor(settings.Steering, settings.Keys) is var text && KeysLine(settings.Keys) is { Length: > 0 } keys ? text + "\n" + keys : TextFor(settings.Steering, settings.Keys);
        FitToText();
        bubble.Alpha = 1;
        label.Alpha = 1;
    }

    protected override void OnUpdate()
    {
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

    // Each line on one line when it fits, else the font shrinks until it does: the text never runs out of its box.
    private void FitToText()
    {
        if (label is null || bubble is null)
            return;
        baseFontSize ??= label.FontSize;
        var size = baseFontSize.Value;
        var lines = label.Text.Split('\n');
        float Widest(float at) => lines.Max(l => Host.Rendering.Backend.MeasureText(l, at).X);
        var width = Widest(size);
        while (width + 2 * Padding > MaxWidth && size > 18)
        {
            size -= 2;
            width = Widest(size);
        }
        label.FontSize = size;
        bubble.Rect.SizeDelta = new Vector2(MathF.Min(MaxWidth, width + 2 * Padding), size * (1.9f + 1.25f * (lines.Length - 1)));
    }
}
