namespace Valet.Game.UI;

/// <summary>The click sound of the interface, as the buttons see the audio service (which implements it).</summary>
internal interface IButtonClickSound
{
    void PlayButtonClick();
}
