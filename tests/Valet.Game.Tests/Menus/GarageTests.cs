/*
 * Drives the garage through its buttons and checks what it shows, stores and reports for cars,
 * colours and steering wheels. The tests start a menu from Scenario, press buttons or watch reward
 * videos, then compare the live objects with the saved keys and the counted events. A rule runs
 * through them: a locked item can be shown and tried, but the stored selection changes only once
 * it is open. Presses depend on the ones before them, as the car on show is the result of the
 * steps taken so far.
 */
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Game.Content.Cars;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Tests.Menus;

public sealed class GarageTests
{
    private static string BuyText(Scenario run) => run.Ui.buyCarText!.Text;

    [Fact]
    public void A_locked_car_counts_its_videos_on_the_button_and_opens_on_the_third()
    {
        using var run = Scenario.MenuWithoutPlay();
        // The menu opens on car 1, so three steps reach car 4.
        for (var i = 0; i < 3; i++)
            run.Press("NextCar");
        var suv = run.Cars.currentSelectedCar!;
        Assert.Equal(4, suv.carIndex);
        Assert.True(run.Object("RewardAdCarButton").ActiveSelf);
        Assert.Equal("Buy Car (0/3)", BuyText(run));
        // The walk passed cars 2, 3 and 4, but 3 and 4 are locked, so the stored car is still 2.
        Assert.Equal(2, run.Store.GetInt(PrefKeys.SelectedCar));

        run.WatchVideo("RewardAdCarButton");
        Assert.Equal("Buy Car (1/3)", BuyText(run));
        run.WatchVideo("RewardAdCarButton");
        Assert.Equal("Buy Car (2/3)", BuyText(run));
        // Two videos of three write no unlock key; it comes with the third, together with the new
        // selection.
        Assert.False(run.Store.HasKey(PrefKeys.UnlockedCar(4)));

        run.WatchVideo("RewardAdCarButton");
        Assert.False(suv.isLocked);
        Assert.False(run.Object("RewardAdCarButton").ActiveSelf);
        Assert.Equal(1, run.Store.GetInt(PrefKeys.UnlockedCar(4)));
        Assert.Equal(4, run.Store.GetInt(PrefKeys.SelectedCar));
        Assert.Equal(1, run.Count("Car_Unlocked_SUV_Model"));
    }

    // A save whose selected car is locked (its unlock lost, or written by hand): the garage opens on that car with its
    // reward dock, as stepping to it would show; an unlocked one opens without.
    [Theory]
    [InlineData(4, false, true, "Buy Car (0/3)")]
    [InlineData(3, false, true, "Buy Car (0/2)")]
    [InlineData(4, true, false, null)]
    [InlineData(1, false, false, null)]
    public void The_garage_opens_on_the_stored_car_with_its_reward_dock_while_it_is_locked(int car, bool unlocked, bool dock, string? label)
    {
        // The save is filled in before the menu opens, as the garage picks its first car from it.
        using var run = Scenario.MenuWithoutPlay(p =>
        {
            p.SetInt(PrefKeys.SelectedCar, car);
            if (unlocked)
                p.SetInt(PrefKeys.UnlockedCar(car), 1);
        });

        Assert.Equal(car, run.Cars.currentSelectedCar!.carIndex);
        Assert.Equal(dock, run.Host.FindObject("RewardAdCarButton")!.ActiveInHierarchy);
        // Rows without a label are open cars, which have no video to watch.
        if (label is null)
            return;
        Assert.Equal(label, BuyText(run));
        run.WatchVideo("RewardAdCarButton");
        // One video moves only the watched count, so "Buy Car (0/3)" becomes "Buy Car (1/3)".
        Assert.Equal(label.Replace("(0/", "(1/", StringComparison.Ordinal), BuyText(run));
        // The car is still locked after one video, and the selection stays on it rather than
        // falling back to an open car.
        Assert.Equal(car, run.Store.GetInt(PrefKeys.SelectedCar));
    }

    [Fact]
    public void Unlocks_of_a_colour_and_a_steering_wheel_last_into_the_next_visit_and_half_watched_ones_do_not()
    {
        using var first = Scenario.MenuWithoutPlay();
        first.Press("SteeringButton");
        first.Press("Steer3");
        Assert.True(first.Object("RewardAdSteerButton").ActiveSelf);
        first.WatchVideo("RewardAdSteerButton");
        // This number counts down, unlike the car button's text: wheel 3 starts at two videos, has
        // one left here, and opens with the next.
        Assert.Equal(1, first.Ui.currenSelectedSteer!.noOfVideosToUnlock);
        first.WatchVideo("RewardAdSteerButton");
        Assert.Equal(1, first.Store.GetInt(PrefKeys.UnlockedSteering(3)));
        Assert.Equal(3, first.Store.GetInt(PrefKeys.SelectedSteer));
        Assert.Equal(1, first.Count("Steer_Changed_3"));

        first.Press("Back");
        first.Press("PaintButton");
        first.Press("Color9");
        first.WatchVideo("RewardAdButton");
        // Colour 9 is left halfway on purpose, with one of its two videos watched, for the second
        // visit to look at.
        Assert.Equal(1, first.Ui.currentSelectedColor!.noOfVideosToUnlock);

        // Only the store is handed on, so whatever the second visit knows of the first must have
        // come through saved keys.
        using var second = Scenario.Run(first.Store);
        second.Load(1);
        second.Host.Step();
        var steer = second.Ui.selectableSteerings.Find(s => s.index == 3)!;
        var colour = second.Ui.selectableColors.Find(s => s.index == 9)!;
        Assert.False(steer.isLocked);
        Assert.True(colour.isLocked);
        // Back at two: the video watched in the first visit is not kept, while the finished unlock
        // of wheel 3 is.
        Assert.Equal(2, colour.noOfVideosToUnlock);
        Assert.Equal(3, second.Ui.currenSelectedSteer!.index);
    }

    [Fact]
    public void A_locked_colour_shows_on_the_car_at_once_and_goes_when_the_car_is_left()
    {
        using var run = Scenario.MenuWithoutPlay();
        var saloon = run.Cars.currentSelectedCar!;
        // Read before any colour is pressed, because the preview changes this same material; later
        // it would give the previewed paint.
        var factory = saloon.carMainMaterial!.Color;
        run.Press("PaintButton");
        run.Press("Color10");
        Assert.Equal(CarColor.PaintFor(10), saloon.carMainMaterial.Color);
        Assert.Equal(CarColor.PaintFor(10), saloon.carMainMaterial.GetColor(Material.BaseColorProperty));
        Assert.True(run.Object("RewardAdButton").ActiveSelf);
        Assert.False(run.Object("RewardAdCarButton").ActiveSelf);
        // Colour 10 is locked, so it is on the car but the stored colour is still 1.
        Assert.Equal(1, run.Store.GetInt(PrefKeys.SelectedColor));
        // The tint follows the colour being tried and not the stored one: Color10 is white as the
        // picked button, and Color1 is dimmed.
        Assert.Equal(Color.White, run.Object("Color10").GetComponent<UiButton>()!.Colors.Normal);
        Assert.Equal(UIManager.UnpickedTint, run.Object("Color1").GetComponent<UiButton>()!.Colors.Normal);

        run.Press("Back");
        run.Press("NextCar");
        // The variable still holds the saloon after the garage has moved on, which lets the test
        // see that the car left behind got its own paint back.
        Assert.Equal(factory, saloon.carMainMaterial.Color);
        Assert.Equal(Color.Black, saloon.carMainMaterial.GetColor(Material.EmissionColorProperty));

        // An open colour on an open car is stored; on a locked car it is only shown.
        run.Press("PaintButton");
        run.Press("Color3");
        Assert.Equal(3, run.Store.GetInt(PrefKeys.SelectedColor));
        Assert.Equal(1, run.Count("Color_Changed_3"));
        run.Press("Back");
        // This step goes from car 2 to car 3, which is locked.
        run.Press("NextCar");
        run.Press("PaintButton");
        run.Press("Color5");
        // Still the 3 picked on car 2, since colour 5 was tried on a locked car.
        Assert.Equal(3, run.Store.GetInt(PrefKeys.SelectedColor));
        Assert.True(run.Object("RewardAdCarButton").ActiveSelf);
    }

    [Fact]
    public void Next_and_previous_wrap_and_next_reports_an_open_car_twice()
    {
        using var run = Scenario.MenuWithoutPlay();
        run.Press("NextCar");
        Assert.Equal(2, run.Cars.currentSelectedCar!.carIndex);
        // NextCar sends the event twice for an open car, and PreviousCar below sends it once. The
        // counts fix that difference, so a change to either path shows here.
        Assert.Equal(2, run.Count("Selected_Car_Hatchback"));
        run.Press("PreviousCar");
        Assert.Equal(1, run.Count("Selected_Car_Saloon"));
        run.Press("PreviousCar");
        // Going back from car 1 wraps to the last car, which is locked and therefore reports no
        // selection.
        Assert.Equal(CarCatalog.Count, run.Cars.currentSelectedCar!.carIndex);
        Assert.Equal("Buy Car (0/4)", run.Ui.buyCarText!.Text);
        Assert.Equal(0, run.Count("Selected_Car_SportsCar"));
        run.Press("NextCar");
        Assert.Equal(1, run.Cars.currentSelectedCar!.carIndex);
        // One from PreviousCar earlier and two from NextCar now; opening the menu on the saloon
        // added none.
        Assert.Equal(3, run.Count("Selected_Car_Saloon"));
        Assert.Equal(1, run.Store.GetInt(PrefKeys.SelectedCar));
    }

    [Fact]
    public void The_camera_flies_to_each_car_on_real_time_and_each_car_can_be_turned()
    {
        using var run = Scenario.MenuWithoutPlay();
        var view = run.Cars.currentSelectedCar!.viewCameraPos!;
        var cam = run.Object("MenuCamera").Transform;
        Assert.True(System.Numerics.Vector3.Distance(view.LocalPosition, cam.Position) < 0.05f);
        Assert.True(Valet.Game.Cameras.MainMenuCamera.GetInstance()!.canControl);

        // With game time stopped, a flight that ran on scaled time would not move, so arriving at
        // the second car proves that it uses real time.
        run.Host.Time.TimeScale = 0;
        run.Press("NextCar");
        run.Seconds(3.2f);
        var second = run.Cars.currentSelectedCar!;
        Assert.True(System.Numerics.Vector3.Distance(second.viewCameraPos!.LocalPosition, cam.Position) < 0.05f);
        Assert.True(Valet.Game.Cameras.MainMenuCamera.GetInstance()!.canControl);
        // Once the flight has ended, the last selected car is the one reached and not the one
        // left.
        Assert.Same(second, run.Cars.lastSelectedCar);
        Assert.Contains("animationCamera", run.Log.Lines);
    }
}
