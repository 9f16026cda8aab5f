namespace Valet.Engine.UI;

/// <summary>What a button shows. The first that holds wins: disabled, pressed, selected, highlighted, normal.</summary>
public enum UiButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
