/*
 * Runs the UI gallery scene against a render backend that draws nothing, and works it through taps
 * as a player would. The constructor attaches the services, loads the scene and lets sixty frames
 * pass; the tests then read draw commands, the active panel, the time scale, logged events and
 * opened addresses.
 */
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Analytics;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform;
using Valet.Game.Platform.Analytics;
using Valet.Game.UI;

namespace Valet.Game.Tests.UI;

public sealed class UiGallerySceneTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly AnalyticsMemoryService events = new("engine");
    private readonly RecordingAppServices app = new();

    public UiGallerySceneTests()
    {
        Constant.Attach(host, new AnalyticsServices(events, new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService()));
        AppServices.Attach(host, app);
        host.Rendering.Backend = new NullRenderBackend { Width = 1280, Height = 720 };
        UiGalleryScene.Add(host);
        host.Scenes.LoadScene(UiGalleryScene.Name);
        host.Step(60);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Takes the first object of that name that is active in the hierarchy, so buttons of the same
    /// name on hidden panels are passed over, and throws when there is none.
    /// </summary>
    private void Tap(string name) =>
        host.Ui.Tap(host.Objects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<UiRect>()!.ScreenCenter);

    private CanvasPanels Shown => host.FindFirst<CanvasManager>()!.currentActivePanel!.canvasType;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_gallery_draws_its_3D_at_the_players_3D_resolution(float scale)
    {
        // A host of its own, because the shared one has already loaded the gallery and the
        // settings must be attached before the scene is.
        using var own = new GameHost();
        Constant.Attach(own, new AnalyticsServices(new AnalyticsMemoryService("engine"), new AnalyticsMemoryService("design"), new AnalyticsMemoryPrimaryService()));
        AppServices.Attach(own, new RecordingAppServices());
        own.Rendering.Backend = new NullRenderBackend { Width = 1280, Height = 720 };
        GameSettingsService.Attach(own, GameSettings.Defaults with { RenderScale = scale, Quality = QualityPreset.Medium });
        UiGalleryScene.Add(own);
        own.Scenes.LoadScene(UiGalleryScene.Name);
        own.Step(10);

        Assert.Equal(scale, own.Rendering.Backend.RenderScale);
    }

    [Fact]
    public void The_gallery_draws_every_symbol_and_its_buttons_switch_panels_pause_count_and_rate()
    {
        Assert.Equal(10, host.Scenes.ActiveBuildIndex);
        // Gathers the textures drawn as images in this frame; since the check below walks the
        // whole enum, a new UiIcon fails here until the gallery draws it.
        var pictures = host.Rendering.Ui.Commands.Where(c => c.Kind == UiDrawKind.Image).Select(c => c.Texture).ToHashSet();
        Assert.All(Enum.GetValues<UiIcon>(), icon => Assert.Contains(UiIcons.Picture(icon), pictures));

        Tap("+151");
        // Counting to 151 takes 26 steps, the first at once and 25 more two frames apart, so it
        // ends after 50 of these 60 frames.
        host.Step(60);
        Assert.Equal("151", host.Objects.First(o => o.GetComponent<NumberCounter>() is not null).GetComponent<UiText>()!.Text);

        Tap("Levels");
        Assert.Equal(CanvasPanels.Level, Shown);
        host.Step(60);
        Tap("ArrowLeft");
        Tap("Pause");
        Assert.Equal(CanvasPanels.GamePause, Shown);
        Assert.Equal(0, host.Time.TimeScale);
        // These frames pass at time scale 0, so Resume must become tappable without game time
        // moving.
        host.Step(60);
        Tap("Resume");
        Assert.Equal(1, host.Time.TimeScale);
        Tap("Rate us");
        // The whole list in order: the counter and rating taps must add no engine event.
        Assert.Equal(["User_Entered_Menu_Level", "User_Entered_Menu_Main", "Game_Pause", "Game_Resume"], events.Events);
        Assert.Equal(["market://details?id=" + AppServices.DefaultPackageIdentifier], app.OpenedUrls);
    }
}
