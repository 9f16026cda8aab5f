using System.Collections;
using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Core;
using Valet.Game.Platform;

namespace Valet.Game.Startup;

/// <summary>
/// The start of the game: the privacy notice on the very first run, then the analytics and ad network start, the
/// logo, and the main menu five seconds after acceptance.
/// </summary>
public sealed class SplashManager : GameComponent
{
    public const string MainMenuSceneName = "MainMenu";

    public SceneObject? splashScreen;
    public SceneObject? privacyPolicy;
    public UiRect? carLogo;
    public MediationHandler? mediation;
    public Tavik_FirebaseHandler? firebase;

    /// <summary>The notice's accept button, picked for the keyboard when the notice shows.</summary>
    public UiButton? acceptButton;

    /// <summary>The line under the notice's buttons that says where the policy is once the link is used.</summary>
    public UiText? policyLine;

    protected override void OnCreated() => mediation = Host.FindFirst<MediationHandler>();

    protected override void OnStart()
    {
        if (Host.Store.HasKey(PrefKeys.FirstInstall))
        {
            OnAccept();
            return;
        }
        firebase?.initFirebase();
        if (acceptButton is not null)
            Host.Ui.Selected = acceptButton.SceneObject;
    }

    /// <summary>The accept button of the privacy notice; also the start of every later run.</summary>
    public void OnAccept()
    {
        privacyPolicy?.SetActive(false);
        splashScreen?.SetActive(true);
        Host.Store.SetInt(PrefKeys.FirstInstall, 1);
        firebase?.initFirebase();
        StartRoutine(LoadMain());
        if (mediation is not null && !mediation.IsDestroyed)
            mediation.InitAdMobSmiple();
    }

    /// <summary>The policy link: opens the address in the player's browser and leaves the notice up.</summary>
    public void OpenURL(string url)
    {
        // Said on screen whatever the system does with it: the browser may open behind the window, or not at all.
        var services = AppServices.For(Host);
        if (services is null)
            Host.Log.Warning("No app services: the privacy policy cannot be opened.");
        var opened = services?.OpenUrl(url) ?? false;
        if (policyLine is not null)
            policyLine.Text = opened
                ? $"The privacy policy is at {url} (opening it in your browser)."
                : $"The privacy policy is at {url} (no browser could be opened here).";
    }

    private IEnumerator LoadMain()
    {
        yield return new WaitSeconds(4);
        if (carLogo is not null)
            Host.Tweens.MoveAnchoredXTo(carLogo, -3000, 1).SetLink(SceneObject);
        yield return new WaitSeconds(1);
        Host.Scenes.LoadScene(MainMenuSceneName);
    }
}
