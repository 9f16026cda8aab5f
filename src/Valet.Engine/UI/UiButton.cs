using Valet.Engine.Rendering;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// A clickable control. A press and release over it (or <see cref="Click"/>) raises <see cref="Clicked"/> while it is
/// <see cref="Interactable"/> and active. Its target graphic (the graphic on the same object unless set) is tinted by
/// <see cref="Colors"/> for the current state: disabled, pressed (held and under the pointer), selected (the last
/// control pressed), highlighted (under the pointer) or normal; tint changes fade over the block's fade duration in
/// real time. Main thread only.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private UiGraphic? targetGraphic;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private float fadeLength;
    private bool tintShown;

    /// <summary>Raised on every click while the button is interactable and active.</summary>
    public event Action? Clicked;

    /// <summary>The clickable flag: a button that is not interactable ignores the pointer and shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    public UiColorBlock Colors { get; set; } = UiColorBlock.Default;

    /// <summary>The graphic tinted by the state; the first graphic on the same object unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } ? targetGraphic : targetGraphic = GetComponent<UiGraphic>();
        set => targetGraphic = value;
    }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected => World.Service<UiEventSystem>().Selected == SceneObject;

    public UiButtonState State =>
        !Interactable ? UiButtonState.Disabled
        : IsPointerDown && IsPointerInside ? UiButtonState.Pressed
        : IsSelected ? UiButtonState.Selected
        : IsPointerInside ? UiButtonState.Highlighted
        : UiButtonState.Normal;

    /// <summary>Clicks the button as a player would: raises <see cref="Clicked"/> when interactable and active.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable)
            return;
        Clicked?.Invoke();
    }

    public void OnPointerDown(UiPointerEvent pointer)
    {
        if (!Interactable)
            return;
        IsPointerDown = true;
        RefreshTint();
    }

    public void OnPointerUp(UiPointerEvent pointer)
    {
        IsPointerDown = false;
        RefreshTint();
    }

    public void OnPointerClick(UiPointerEvent pointer) => Click();

    public void OnPointerEnter(UiPointerEvent pointer)
    {
        IsPointerInside = true;
        RefreshTint();
    }

    public void OnPointerExit(UiPointerEvent pointer)
    {
        IsPointerInside = false;
        RefreshTint();
    }

    protected internal override void OnEnabled()
    {
        tintShown = false;
        RefreshTint();
    }

    protected internal override void OnDisabled()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } g)
            g.StateTint = Color.White;
    }

    protected internal override void OnUpdate()
    {
        RefreshTint();
        var g = TargetGraphic;
        if (g is null || fadeElapsed >= fadeLength)
            return;
        fadeElapsed += World.Time.UnscaledDeltaTime;
        g.StateTint = Color.Lerp(fadeFrom, fadeTo, fadeLength <= 0 ? 1 : fadeElapsed / fadeLength);
    }

    // Starts a fade when the wanted tint changed (the clickable flag can change at any time, so this also runs each frame).
    private void RefreshTint()
    {
        var g = TargetGraphic;
        if (g is null)
            return;
        var wanted = Colors.For(State);
        if (tintShown && wanted == fadeTo)
            return;
        fadeFrom = g.StateTint;
        fadeTo = wanted;
        fadeElapsed = 0;
        fadeLength = tintShown ? Colors.FadeDuration : 0;
        tintShown = true;
        if (fadeLength <= 0)
            g.StateTint = wanted;
    }
}
