using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.UI;

/// <summary>
/// A question over the screen with a confirm and a cancel button ("Back", so Escape cancels): while it is open it takes
/// every click and the keyboard focus. <see cref="Confirmed"/> runs when the player confirms; either button closes it.
/// </summary>
public sealed class ConfirmDialog : GameComponent
{
    public UiText? message;
    public UiButton? confirmButton;
    public UiButton? cancelButton;

    /// <summary>What confirming does.</summary>
    public event Action? Confirmed;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>Shows the dialog, with <paramref name="text"/> as its question when given.</summary>
    public void Open(string? text = null)
    {
        if (text is not null && message?.GetComponent<WrapToWidth>() is { } wrap)
            wrap.Words = text;
        else if (text is not null && message is not null)
            message.Text = text;
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        Host.Ui.Selected = null;
    }

    public void Close() => SceneObject.SetActive(false);

    public void Confirm()
    {
        Close();
        Confirmed?.Invoke();
    }
}
