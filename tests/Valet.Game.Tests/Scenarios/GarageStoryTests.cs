/*
 * Plays the garage through a Scenario, which feeds the real menu scene with button presses, key
 * taps, drags and simulated seconds, and then checks panels, paint, cameras and stored
 * preferences. A callback given to Scenario.Menu seeds the key-value store the scene starts from.
 * CarManager, UIManager and the cameras are reached through their GetInstance singletons, so they
 * are fetched after the Scenario has been built. Time only advances through calls such as Seconds,
 * Frames and RunUntil, so a check made straight after a press sees what that press did without
 * further waiting. Two tests leave the garage: one goes on to the splash, another quits from the
 * play scene's pause panel.
 */
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Game.Cameras;
using Valet.Game.Content.Scenes;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.Tests.Ads;
using Valet.Game.UI;

namespace Valet.Game.Tests.Scenarios;

/// <summary>The garage as a player uses it with the mouse and the keyboard: cars, paint, locks, focus and quitting.</summary>
public sealed class GarageStoryTests
{
    [Fact]
    public void At_150_percent_on_a_4_3_window_the_level_select_opens_on_the_next_level_and_More_steps_through_every_level()
    {
        // With 45 levels cleared the next one is 46, the level the first part shown has to
        // contain. The window size and text scale are set before the panel opens, so the split
        // into parts is made under them.
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.LevelsCleared, 45));
        s.Host.Rendering.Backend = new NullRenderBackend { Width = 1024, Height = 768 };
        GameSettingsService.For(s.Host).Change(c => c with { TextScale = 1.5f });
        s.Press("LevelsButton");
        s.Seconds(1.5f);

        // Walks the numbers upward and keeps those whose button is active, so the result is in
        // ascending order and two parts can be compared with SequenceEqual. It reads the scene
        // afresh on each call.
        List<int> Shown() => [.. Enumerable.Range(1, MainMenuScene.LevelCount).Where(n => s.Host.Objects.Any(o => o.Name == "Level" + n && o.ActiveInHierarchy))];
        var first = Shown();
        Assert.Contains(46, first);
        Assert.True(first.Count < MainMenuScene.LevelCount, "every level is on one part: nothing to step through");

        // Round the parts once: each level on exactly one of them, the last More back where it began.
        var seen = new List<int>(first);
        // A part holds at least one level, so LevelCount presses are enough to get round. The
        // bound also ends the loop if More never comes back to the first part.
        for (var part = 0; part < MainMenuScene.LevelCount; part++)
        {
            s.Press("More levels");
            var shown = Shown();
            if (shown.SequenceEqual(first))
                break;
            // Added only after the comparison, so the first part, already in the list, is not
            // counted twice.
            seen.AddRange(shown);
        }
        // Comparing the sorted list with the full range catches both errors: a level on no part
        // leaves a gap, and one on two parts appears twice, such as 46, 46.
        Assert.Equal(Enumerable.Range(1, MainMenuScene.LevelCount), seen.Order());

        // The round ended on the part with level 46. The check above has shown that 40 is on some
        // part, so this loop comes to an end.
        while (!Shown().Contains(40))
            s.Press("More levels");
        s.Press("Level40");
        s.RunUntil(() => s.Scene == PlayScene.Name, 10, "the level pressed on a later part loads");
        // The stored level counts from zero, so the button Level40 stores 39.
        Assert.Equal(39, s.Store.GetInt(PrefKeys.SelectedLevel));
    }

    [Fact]
    public void Quick_clicks_on_next_step_through_the_cars_with_the_controls_on_screen()
    {
        using var s = Scenario.Menu();
        var cars = CarManager.GetInstance()!;
        // Remembered to show that the arrow stays under the pointer while the car changes, so that
        // a second click lands on it too.
        var arrowAt = s.CentreOf("NextCar");

        s.Press("NextCar");
        s.Seconds(1);
        Assert.Equal(arrowAt, s.CentreOf("NextCar"));
        s.Press("NextCar");
        s.Seconds(1);
        s.Press("PreviousCar");

        // From car 1, next, next and previous give 1 + 1 + 1 - 1 = 2.
        Assert.Equal(2, cars.currentSelectedCar!.carIndex);
        // Half a second beyond the flight time lets the camera come to rest before its position is
        // compared.
        s.Seconds(CameraController.FlightSeconds + 0.5f);
        var camera = CameraController.GetInstance()!.cam!;
        Assert.True((camera.Position - cars.currentSelectedCar.viewCameraPos!.Position).Length() < 0.05f, "the camera ends at car 2's viewpoint");
        Assert.Equal(cars.currentSelectedCar, cars.lastSelectedCar);
    }

    [Fact]
    public void DRIVE_on_a_locked_car_says_it_is_locked_and_offers_the_unlock()
    {
        using var s = Scenario.Menu();
        // The test holds the scripted ad itself, so it decides when a video is available and when
        // it ends. PlayToEnd has to follow the confirm press that starts the video.
        var video = (ScriptedAd)s.Ads.rewardBasedVideoHighEcpm!;
        video.Fill();
        s.Frames(1);
        s.Press("NextCar");
        s.Press("NextCar");
        var car = CarManager.GetInstance()!.currentSelectedCar!;
        Assert.True(car.isLocked);

        s.Press("DriveButton");
        // Time enough for a wrongly started load to leave the menu, which the scene check below
        // would show.
        s.Seconds(3);

        Assert.Equal(MainMenuScene.Name, s.Scene);
        Assert.True(s.OnScreen("LockedCarDialog").ActiveInHierarchy);
        Assert.Contains("locked", Text(s, "LockedCarDialog"), StringComparison.Ordinal);
        s.Press("LockedCarConfirm");
        video.PlayToEnd();
        s.Frames(2);

        // One watched video counts towards the car, closes the dialog and leaves the player in the
        // garage.
        Assert.Equal(1, car.NoOfVideosToUnlock);
        Assert.False(s.Host.FindObject("LockedCarDialog")!.ActiveSelf);
        Assert.Equal(MainMenuScene.Name, s.Scene);
    }

    /// <summary>
    /// The steps are presses of next from car 1, so the rows end on cars 2 and 3. Car 3 is locked
    /// in a fresh store and has to wear the stored paint all the same.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 2)]
    public void The_garage_shows_the_stored_paint_on_every_car(int colour, int steps)
    {
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.SelectedColor, colour));
        var cars = CarManager.GetInstance()!;
        Assert.Equal(CarColor.PaintFor(colour), cars.currentSelectedCar!.carMainMaterial!.Color);

        for (var i = 0; i < steps; i++)
            s.Press("NextCar");

        Assert.Equal(CarColor.PaintFor(colour), cars.currentSelectedCar!.carMainMaterial!.Color);
    }

    [Fact]
    public void A_locked_colour_tried_and_left_gives_the_car_back_its_stored_paint()
    {
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.SelectedColor, 4));
        var cars = CarManager.GetInstance()!;
        // Kept in a variable because currentSelectedCar is another car after NextCar, while the
        // paint to check is on the one left behind.
        var first = cars.currentSelectedCar!;
        s.Press("PaintButton");
        s.Seconds(1);
        s.Press("Color7");
        Assert.Equal(CarColor.PaintFor(7), first.carMainMaterial!.Color);
        s.Press("Back");
        s.Seconds(1);

        s.Press("NextCar");

        Assert.Equal(CarColor.PaintFor(4), first.carMainMaterial.Color);
        // The selection must return to 4 along with the paint, or the garage would still treat the
        // locked colour as chosen.
        Assert.Equal(4, UIManager.GetInstance()!.currentSelectedColor!.index);
    }

    [Fact]
    public void A_locked_colour_tried_on_is_gone_from_the_car_as_soon_as_the_player_goes_back()
    {
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.SelectedColor, 4));
        var car = CarManager.GetInstance()!.currentSelectedCar!;
        s.Press("PaintButton");
        s.Seconds(1);
        s.Press("Color7");
        Assert.Equal(CarColor.PaintFor(7), car.carMainMaterial!.Color);

        s.Press("Back");

        // No time is allowed after Back, so the paint has to return with the press and not when
        // the panel has finished closing.
        Assert.Equal(CarColor.PaintFor(4), car.carMainMaterial.Color);
    }

    [Fact]
    public void A_colour_unlocked_with_a_video_becomes_the_stored_paint_that_drive_and_the_next_start_show()
    {
        // Outlives the first Scenario and carries the chosen keys over to the second, as a saved
        // game would between two starts.
        var store = new Valet.Engine.Storage.MemoryKeyValueStore();
        using (var s = Scenario.Menu(st => st.SetInt(PrefKeys.SelectedColor, 3)))
        {
            s.Press("PaintButton");
            s.Seconds(1);
            s.Press("Color7");
            s.WatchVideo("RewardAdButton");

            Assert.Equal(7, s.Store.GetInt(PrefKeys.SelectedColor));
            // A key the garage has not written is carried over as 1, the default passed here.
            foreach (var key in new[] { PrefKeys.SelectedColor, PrefKeys.FirstInstall, PrefKeys.Tutorial, PrefKeys.SelectedCar })
                store.SetInt(key, s.Store.GetInt(key, 1));
        }

        // The next start's splash shows the car in it, as the garage does.
        using var next = Scenario.Splash(st =>
        {
            foreach (var key in new[] { PrefKeys.SelectedColor, PrefKeys.FirstInstall, PrefKeys.Tutorial, PrefKeys.SelectedCar })
                st.SetInt(key, store.GetInt(key));
        });
        next.Seconds(1);
        // Single throws unless exactly one of the splash cars is active, so this also checks that
        // just one is shown.
        var shown = next.Host.FindFirst<Valet.Game.Startup.InitializeGame>()!.carsInScene.Single(c => c.ActiveSelf);
        // Several renderers may share a material, hence Distinct. Only materials named "paint"
        // take the colour.
        var paints = shown.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Where(m => m.Name == "paint").Distinct().ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(paints);
        Assert.All(paints, p => Assert.Equal(CarColor.PaintFor(7, 1), p.Color));
    }

    /// <summary>
    /// The rows reach cars 1, 2 and 4, since the index is steps + 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_car_in_the_garage_can_be_turned_round_by_a_drag_and_stays_in_view(int steps)
    {
        using var s = Scenario.Menu();
        for (var i = 0; i < steps; i++)
        {
            s.Press("NextCar");
            s.Seconds(3);
        }
        var pivot = MainMenuCamera.GetInstance()!;
        var car = CarManager.GetInstance()!.currentSelectedCar!;
        Assert.Equal(steps + 1, car.carIndex);
        var before = pivot.rotationX;

        // The pointer stays down so that the pivot and the view are read during the drag. It is
        // released at the end of the test.
        s.Drag(new System.Numerics.Vector2(500, 360), new System.Numerics.Vector2(900, 360), release: false);

        Assert.True(MathF.Abs(pivot.rotationX - before) > 5, $"the drag turned the pivot by {pivot.rotationX - before}");
        var lens = pivot.mainCamera!.Transform;
        var toCar = System.Numerics.Vector3.Normalize(car.Transform.Position - lens.Position);
        // The dot product of two unit vectors is the cosine of the angle between them: above 0.99
        // the car lies within about 8 degrees of the view's centre.
        Assert.True(System.Numerics.Vector3.Dot(toCar, lens.Forward) > 0.99f, "the camera does not look at the car it turns round");
        s.Input.PointerRelease();
    }

    [Fact]
    public void Unlocking_a_colour_or_a_car_says_so_on_screen_and_the_car_button_says_videos_buy_it()
    {
        using var s = Scenario.Menu();
        var hud = s.Host.FindFirst<GarageHud>()!;
        s.Press("PaintButton");
        s.Seconds(1);
        s.Press("Color7");
        s.WatchVideo("RewardAdButton");
        Assert.Equal("Colour 7 unlocked!", hud.Notice);
        s.Seconds(GarageHud.NoticeSeconds + 0.2f);
        Assert.Null(hud.Notice);
        s.Press("Back");
        s.Seconds(1);

        s.Press("NextCar");
        s.Seconds(3);
        s.Press("NextCar");
        s.Seconds(3);
        Assert.True(s.OnScreen("HowToBuy").ActiveInHierarchy, "the locked car's button does not say how it is bought");
        Assert.StartsWith("Buy Car (", s.Ui.buyCarText!.Text, StringComparison.Ordinal);
        // The condition does the work as well: it watches one video per poll until a notice
        // appears, as a car may take several. The null test stops it pressing a button that has no
        // more use once the car is unlocked.
        s.RunUntil(() =>
        {
            if (hud.Notice is null)
                s.WatchVideo("RewardAdCarButton");
            return hud.Notice is not null;
        }, 60, "the car is unlocked");
        Assert.EndsWith("unlocked! It is yours to drive.", hud.Notice, StringComparison.Ordinal);
    }

    [Fact]
    public void The_picked_white_swatch_stands_out_from_its_paint()
    {
        using var s = Scenario.Menu(store => store.SetInt(PrefKeys.SelectedColor, 2));
        s.Press("PaintButton");
        s.Seconds(1);

        var swatch = s.OnScreen("Color2");
        var frame = swatch.GetComponent<Valet.Engine.UI.UiImage>()!.DrawColor;
        var paint = swatch.Transform.Find("paint")!.SceneObject.GetComponent<Valet.Engine.UI.UiImage>()!.DrawColor;

        // White is the hard case: a white frame round white paint would give a distance of 0.
        Assert.True(Distance(frame, paint) > 0.3f, $"frame {frame} against paint {paint}");
    }

    [Fact]
    public void The_colour_unlock_stays_on_the_paint_panel()
    {
        using var s = Scenario.Menu();
        s.Press("PaintButton");
        s.Seconds(1);
        s.Press("Color8");
        Assert.True(s.OnScreen("RewardAdButton").ActiveInHierarchy);
        s.Press("Back");
        s.Seconds(1);

        s.Press("SteeringButton");
        s.Seconds(1);

        // ActiveInHierarchy also counts a button hidden through its parent panel, which ActiveSelf
        // would miss.
        Assert.False(s.Host.FindObject("RewardAdButton")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_arrow_key_focuses_a_garage_button_not_the_banner()
    {
        using var s = Scenario.Menu();
        // The small banner as the desktop's ad network draws it: a button at the top centre, on the ads' own canvas.
        var ads = s.Host.CreateObject("ad overlay");
        ads.AddComponent<Valet.Engine.UI.Canvas>().SortOrder = Valet.Game.Platform.AdNetwork.AdOverlay.CanvasOrder;
        var banner = s.Host.CreateObject("small banner", ads.Transform).AddComponent<Valet.Engine.UI.UiImage>();
        banner.Rect.Place(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(480, 75), new System.Numerics.Vector2(0, -37), new System.Numerics.Vector2(0.5f, 0.5f));
        banner.SceneObject.AddComponent<Valet.Engine.UI.UiButton>();
        // Lets the new canvas take part in a frame before the key looks for something to focus.
        s.Frames(1);

        s.Tap(Key.Down);

        Assert.Equal("SettingsButton", s.Host.Ui.Selected?.Name);
    }

    [Fact]
    public void Escape_in_the_garage_asks_to_quit_and_Stay_or_Escape_keep_playing()
    {
        using var s = Scenario.Menu();

        s.Tap(Key.Escape);
        Assert.True(s.OnScreen("QuitDialog").ActiveInHierarchy);
        s.Tap(Key.Escape);
        Assert.False(s.Host.FindObject("QuitDialog")!.ActiveSelf);

        s.Press("QuitButton");
        s.Press("Back");
        // Leaving the dialog by Back must not quit; only QuitConfirm, pressed below, sets
        // IsQuitting.
        Assert.False(s.Host.IsQuitting);
        Assert.Equal(CanvasPanels.Main, s.Panel);

        s.Press("QuitButton");
        s.Press("QuitConfirm");
        Assert.True(s.Host.IsQuitting);
    }

    [Fact]
    public void Escape_held_to_close_a_video_closes_only_the_video_and_the_garage_does_not_ask_to_quit()
    {
        using var s = Scenario.Menu();
        var overlay = AdOverlay.Create(s.Host);
        overlay.Present(new AdPresentation { Kind = AdPresentationKind.RewardedVideo, Creative = AdCreative.HouseAds[0] });
        s.Seconds(5.5f);

        // A player's press lasts several frames: the video closes in the first, the rest must not reach the garage.
        s.Hold(Key.Escape, 0.2f);

        Assert.Null(overlay.Current);
        Assert.False(s.Host.FindObject("QuitDialog")!.ActiveSelf);
        // A fresh press after the release must open the dialog, so the garage ignores only the
        // press that closed the video.
        s.Tap(Key.Escape);
        Assert.True(s.OnScreen("QuitDialog").ActiveInHierarchy);
    }

    [Fact]
    public void Quit_on_the_pause_panel_asks_first()
    {
        using var s = Scenario.Play(level: 3);
        s.Press("Skip");
        s.RunUntil(() => s.Panel == CanvasPanels.CarController, 5, "Skip hands over to the driving panel");
        s.Tap(Key.Escape);
        s.Seconds(1);
        Assert.Equal(CanvasPanels.GamePause, s.Panel);

        s.Press("Quit");
        // Escape has two possible meanings here, closing the dialog or resuming the game. It must
        // do only the first, so the pause panel is still up.
        s.Tap(Key.Escape);
        Assert.False(s.Host.IsQuitting);
        Assert.Equal(CanvasPanels.GamePause, s.Panel);

        s.Press("Quit");
        s.Press("QuitConfirm");
        Assert.True(s.Host.IsQuitting);
    }

    /// <summary>
    /// The object must carry a ConfirmDialog with its message set, otherwise this throws.
    /// </summary>
    private static string Text(Scenario s, string dialog) =>
        s.Host.FindObject(dialog)!.GetComponent<ConfirmDialog>()!.message!.Text;

    /// <summary>
    /// Straight-line distance in RGB, alpha left out. Colours 0.2 apart in each channel give √(3 ×
    /// 0.04) ≈ 0.35, just over the 0.3 asked for above.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
