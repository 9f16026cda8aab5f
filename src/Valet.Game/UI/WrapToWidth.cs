using Valet.Engine.Hosting;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// Keeps a label's words inside its box across: when the text (as the window's font measures it, at the label's own
/// size) is wider than the box, it is broken at spaces into as many lines as it needs; the size is never made smaller.
/// Set <see cref="Words"/> instead of the label's text.
/// </summary>
public sealed class WrapToWidth : GameComponent
{
    private string words = "";
    private float wrappedFor = -1;
    private UiText? label;

    /// <summary>The text before it is broken into lines.</summary>
    public string Words
    {
        get => words;
        set
        {
            words = value ?? "";
            wrappedFor = -1;
        }
    }

    protected override void OnLateUpdate() => Wrap();

    /// <summary>Breaks <see cref="Words"/> for the box's width now (again only when the width or the words changed).</summary>
    public void Wrap()
    {
        label ??= GetComponent<UiText>();
        if (label is null)
            return;
        var width = label.Rect.Size.X;
        if (MathF.Abs(width - wrappedFor) < 0.5f)
            return;
        wrappedFor = width;
        var lines = TextWrap.Lines(words, width, Width);
        label.Text = string.Join("\n", lines);
    }

    private float Width(string text) => Host.Rendering.Backend.MeasureText(text, label!.FontSize).X;
}
