using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>
/// What the generic buttons ask of the play scene's level controller. The play scene's GameManager implements it;
/// the buttons reach it as the first active one among the loaded objects, so in the main menu (which has none) the
/// play-only actions are skipped.
/// </summary>
internal interface ILevelPlayController
{
    /// <summary>The loading overlay shown while the next level is prepared.</summary>
    SceneObject? LoadingOverlay { get; }

    /// <summary>The audio service the controller holds; Home starts its main-menu music.</summary>
    AudioManager? audioManager { get; }

    /// <summary>Shows the loading overlay, waits 3 seconds, then loads the scene with this build index.</summary>
    void LoadScene(int sceneIndex);

    /// <summary>Sets up the next level in place after a delay.</summary>
    void ChangeLevel();

    void SkipIntro(bool can);
}
