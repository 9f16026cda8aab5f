namespace Valet.Game.Core;

/// <summary>The window the game is shown in, as the settings change it. Main thread.</summary>
public interface IDisplayModes
{
    /// <summary>Goes fullscreen on the current monitor, or windowed at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void SetMode(bool fullscreen, int width, int height);
}
