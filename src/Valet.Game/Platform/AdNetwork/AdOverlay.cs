using Valet.Engine.Hosting;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Game.Platform.AdNetwork;

/// <summary>
/// The screen of the local ad network: the full-screen ad that is up (with its close button and countdown) and the
/// banners at their anchors. While a full-screen ad is up the game below is paused (time scale 0) and gets no input:
/// a blocker covers the window and game input reads idle. It runs on unscaled time. Main thread.
/// </summary>
public sealed partial class AdOverlay : GameComponent, IAdScreen
{
    /// <summary>Draws over every other canvas and catches the pointer first.</summary>
    public const int CanvasOrder = 10_000;

    private readonly List<LocalBannerView> banners = [];
    private float timeScaleBefore = 1f;
    private bool inputBlockedBefore;

    /// <summary>The full-screen ad that is up, or null.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>Unscaled seconds since <see cref="Current"/> went up.</summary>
    public double Elapsed { get; private set; }

    /// <summary>The current rewarded video has played to the end (its reward is paid).</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>The close button is there: at once for a video or a landing page, after the delay for an interstitial.</summary>
    public bool CanClose => Current is { } p && (p.Kind != AdPresentationKind.Interstitial || Elapsed >= p.CloseDelaySeconds);

    /// <summary>Whole seconds left of the current video (or until an interstitial's close button), 0 when none.</summary>
    public int SecondsLeft => Current switch
    {
        { Kind: AdPresentationKind.RewardedVideo } p => (int)Math.Ceiling(Math.Max(0, p.VideoSeconds - Elapsed)),
        { Kind: AdPresentationKind.Interstitial } p => (int)Math.Ceiling(Math.Max(0, p.CloseDelaySeconds - Elapsed)),
        _ => 0,
    };

    /// <summary>Played fraction of the current video, 0 … 1.</summary>
    public float VideoProgress => Current is { Kind: AdPresentationKind.RewardedVideo } p && p.VideoSeconds > 0
        ? (float)Math.Clamp(Elapsed / p.VideoSeconds, 0, 1)
        : 0f;

    /// <summary>The banners of the network that are loaded and not hidden, in creation order.</summary>
    public IEnumerable<LocalBannerView> BannersOnScreen => banners.Where(b => b.IsOnScreen);

    /// <summary>Makes the overlay's object (it survives scene loads) in <paramref name="host"/>.</summary>
    public static AdOverlay Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject("AdOverlay");
        o.AddComponent<Canvas>().SortOrder = CanvasOrder;
        return o.AddComponent<AdOverlay>();
    }

    public bool Present(AdPresentation presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        if (Current is not null)
            return false;
        Current = presentation;
        Elapsed = 0;
        RewardEarned = false;
        timeScaleBefore = Host.Time.TimeScale;
        inputBlockedBefore = Host.Input.GameInputBlocked;
        Host.Time.TimeScale = 0;
        Host.Input.GameInputBlocked = true;
        presentation.Opened();
        Refresh();
        return true;
    }

    /// <summary>The close button. Before the video's end the reward is forfeited; an interstitial waits for its delay.</summary>
    public void Close()
    {
        if (Current is not { } p || !CanClose)
            return;
        Current = null;
        Host.Time.TimeScale = timeScaleBefore;
        Host.Input.GameInputBlocked = inputBlockedBefore;
        p.Closed();
        Refresh();
    }

    /// <summary>The player clicked the ad itself.</summary>
    public void ClickAd() => Current?.Clicked();

    public void AddBanner(LocalBannerView view)
    {
        if (!banners.Contains(view))
            banners.Add(view);
    }

    public void RemoveBanner(LocalBannerView view) => banners.Remove(view);

    protected override void OnCreated()
    {
        SceneObject.SurviveSceneLoads();
        BuildWidgets();
    }

    protected override void OnUpdate()
    {
        // Escape is the keyboard's close button: it works once the button shows, as a click on it would.
        if (Current is not null && CanClose && Host.Input.GetKeyDownPastBlock(Engine.Input.Key.Escape))
            Close();
        if (Current is { } p)
        {
            Elapsed += Host.Time.UnscaledDeltaTime;
            if (p.Kind == AdPresentationKind.RewardedVideo && !RewardEarned && Elapsed >= p.VideoSeconds)
            {
                RewardEarned = true;
                p.Rewarded();
            }
        }
        foreach (var b in banners)
            b.NoteImpression();
        Refresh();
    }
}
