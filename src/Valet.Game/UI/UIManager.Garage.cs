/*
 * Runs the garage's previews, selections and unlocks on the state held by the menu controller.
 * Stepping to a car, or picking a swatch or steering control, makes it current and shows it; a
 * check method then either opens a reward dock, while something is locked, or writes the choice to
 * the store. What is shown and what is stored can therefore differ, and CheckColorPurchase brings
 * the paint back to the stored one when a car or panel is left. WatchVideoToUnlock notes what kind
 * of thing is being earned, and OnUnlock counts the video and opens the item at zero.
 */
using System.Globalization;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Analytics;
using Valet.Game.Core;

namespace Valet.Game.UI;

public sealed partial class UIManager
{
    /// <summary>The tint of an option button that is not the picked one.</summary>
    public static readonly Color UnpickedTint = new(0, 0, 0, 0.75f);

    /// <summary>
    /// Read afresh on each use, so it follows a car switch; null without a car manager or a current
    /// car.
    /// </summary>
    private Car? ShownCar => carManager?.currentSelectedCar;

    public void NextCar() => StepCar(next: true);

    public void PreviousCar() => StepCar(next: false);

    private void StepCar(bool next)
    {
        AudioManager.GetInstance()?.PlaySound(carChange);
        var manager = carManager;
        if (manager?.currentSelectedCar is not { } leaving)
            return;
        var total = manager.totalCars;
        // Car numbers run from 1 to the total and wrap round: of 5 cars, next from 5 gives 1 and
        // previous from 1 gives 5.
        var index = next
            ? (leaving.carIndex >= total ? 1 : leaving.carIndex + 1)
            : (leaving.carIndex <= 1 ? total : leaving.carIndex - 1);
        // Must come before the switch: it works on the shown car, which here is still the one
        // being left.
        CheckColorPurchase();
        manager.SwitchCar(index);
        if (manager.currentSelectedCar is { } arriving && arriving != leaving)
            ShowStoredPaint(arriving);
        if (mainMenuCamera is not null)
            mainMenuCamera.targetLookAt = null;
        // Read again after the switch, since the camera and the anchor follow the car shown now.
        var shown = manager.currentSelectedCar;
        if (shown?.viewCameraPos is { } view)
            cameraAnimationController?.SwitchCamera(view, slideMenu: false);
        if (shown is not null && MainCameraAnchor is not null)
            MainCameraAnchor.Transform.LocalPosition = shown.Transform.Position;
        CheckCar();
        if (next && shown is not null)
            Constant.LogEvent("Selected_Car_" + shown.Name);
    }

    /// <summary>
    /// Settles the docks for the shown car. Only an open car is stored as the selection, so
    /// browsing past a locked one leaves the stored car as it was.
    /// </summary>
    public void CheckCar()
    {
        var car = ShownCar;
        if (car is null)
            return;
        if (car.isLocked)
        {
            rewardAdCarButton?.SetActive(true);
            WriteBuyCarText(car);
        }
        else
        {
            rewardAdCarButton?.SetActive(false);
            Host.Store.SetInt(PrefKeys.SelectedCar, car.carIndex);
            Constant.LogEvent("Selected_Car_" + car.Name);
        }
        rewardAdButton?.SetActive(false);
        rewardAdSteerButton?.SetActive(false);
    }

    /// <summary>
    /// Takes a locked preview off the car being left. It goes back to the stored paint, which is the factory paint only
    /// while colour 1 is the selection, and the swatch of the stored paint is marked again.
    /// </summary>
    public void CheckColorPurchase()
    {
        var car = ShownCar;
        if (currentSelectedColor is null || car is null || !(currentSelectedColor.isLocked || car.isLocked))
            return;
        if (car.carMainMaterial is { } paint && car.defaultCarColors is { } defaults)
        {
            var stored = StoredPaint(car);
            paint.Color = stored;
            paint.SetColor(Material.BaseColorProperty, stored);
            // The emission goes back to the car's own, whichever paint is stored.
            paint.SetColor(Material.EmissionColorProperty, defaults.emissionColor);
        }
        // Only a locked swatch gives up its mark; if no swatch carries the stored number, the
        // locked one stays current.
        if (currentSelectedColor.isLocked && selectableColors.Find(c => c.index == StoredColorIndex) is { } storedSwatch)
        {
            currentSelectedColor = storedSwatch;
            previousSelectedColor = MoveHighlight(previousSelectedColor, storedSwatch.SceneObject);
        }
    }

    /// <summary>Shows the stored paint on <paramref name="car"/>: the garage shows what the player will drive.</summary>
    public void ShowStoredPaint(Car car)
    {
        if (car.carMainMaterial is not { } paint)
            return;
        var stored = StoredPaint(car);
        paint.Color = stored;
        paint.SetColor(Material.BaseColorProperty, stored);
    }

    private int StoredColorIndex => Host.Store.GetInt(PrefKeys.SelectedColor, 1);

    /// <summary>
    /// A stored 1 gives the car's factory base colour, 2 up to CarColor.Count gives PaintFor's, and
    /// a number outside that range falls back to the factory one. A car without default colours
    /// goes through PaintFor for every number.
    /// </summary>
    private Color StoredPaint(Car car) =>
        StoredColorIndex is > 1 and <= CarColor.Count || car.defaultCarColors is null
            ? CarColor.PaintFor(StoredColorIndex, car.carIndex)
            : car.defaultCarColors.baseColor;

    /// <summary>
    /// Tries a swatch on the shown car. The pick is made current before painting, because
    /// ApplyCarColor ends in CheckColor, which judges currentSelectedColor.
    /// </summary>
    public void ChangeColor(SceneObject selectedColor)
    {
        currentSelectedColor = selectedColor.GetComponent<SelectedObject>();
        // The shade comes from the image on the swatch's first child; without a child or an image
        // the car is painted white.
        var swatch = selectedColor.Transform.ChildCount > 0 ? selectedColor.Transform.GetChild(0).SceneObject.GetComponent<UiImage>() : null;
        ApplyCarColor(swatch?.Color ?? Color.White);
        previousSelectedColor = MoveHighlight(previousSelectedColor, selectedColor);
    }

    /// <summary>
    /// Paints at once, locked or not: the locks decide only, in CheckColor, whether the choice is
    /// stored.
    /// </summary>
    public void ApplyCarColor(Color selectedColor)
    {
        if (ShownCar?.carMainMaterial is { } paint)
        {
            paint.Color = selectedColor;
            paint.SetColor(Material.BaseColorProperty, selectedColor);
        }
        CheckColor();
    }

    /// <summary>
    /// Settles a colour pick. The colour's lock is tested before the car's, so a locked colour on a
    /// locked car offers the colour's unlock; the number is stored only when both are open.
    /// </summary>
    public void CheckColor()
    {
        var colour = currentSelectedColor;
        if (colour is null)
            return;
        if (colour.isLocked)
        {
            rewardAdCarButton?.SetActive(false);
            rewardAdButton?.SetActive(true);
            rewardAdSteerButton?.SetActive(false);
            return;
        }
        rewardAdButton?.SetActive(false);
        if (ShownCar is { isLocked: true })
        {
            rewardAdCarButton?.SetActive(true);
            return;
        }
        Host.Store.SetInt(PrefKeys.SelectedColor, colour.index);
        Constant.LogEvent("Color_Changed_" + Decimal(colour.index));
    }

    /// <summary>
    /// The highlight moves even to a locked control; CheckSteer then decides whether the pick is
    /// stored.
    /// </summary>
    public void ChangeSteering(SceneObject selectedSteering)
    {
        currenSelectedSteer = selectedSteering.GetComponent<SelectedObject>();
        previousSelectedSteer = MoveHighlight(previousSelectedSteer, selectedSteering);
        CheckSteer();
    }

    /// <summary>
    /// Tests the control's own lock, then the car's, and stores the number only when both are open,
    /// as CheckColor does for paint.
    /// </summary>
    public void CheckSteer()
    {
        var steer = currenSelectedSteer;
        if (steer is null)
            return;
        if (steer.isLocked)
        {
            rewardAdCarButton?.SetActive(false);
            rewardAdButton?.SetActive(false);
            rewardAdSteerButton?.SetActive(true);
            return;
        }
        rewardAdSteerButton?.SetActive(false);
        if (ShownCar is { isLocked: true })
        {
            rewardAdCarButton?.SetActive(true);
            return;
        }
        Host.Store.SetInt(PrefKeys.SelectedSteer, steer.index);
        Constant.LogEvent("Steer_Changed_" + Decimal(steer.index));
    }

    /// <summary>
    /// Stores the current colour when it and the shown car are both open; otherwise shows the
    /// colour's reward button and leaves the store alone.
    /// </summary>
    public void CheckForReward()
    {
        var colour = currentSelectedColor;
        if (colour is null)
            return;
        if (colour.isLocked || ShownCar is { isLocked: true })
        {
            rewardAdButton?.SetActive(true);
            return;
        }
        rewardAdButton?.SetActive(false);
        Host.Store.SetInt(PrefKeys.SelectedColor, colour.index);
        Constant.LogEvent("Color_Changed_" + Decimal(colour.index));
    }

    /// <summary>
    /// Leaves at most one dock open, in the order car, colour, steering: with all three locked only
    /// the car's shows, and the steering's needs both others open.
    /// </summary>
    public void CheckRewardButtons()
    {
        if (ShownCar is { isLocked: true })
        {
            rewardAdCarButton?.SetActive(true);
            rewardAdButton?.SetActive(false);
            rewardAdSteerButton?.SetActive(false);
        }
        else if (currentSelectedColor is { isLocked: true })
        {
            rewardAdButton?.SetActive(true);
            rewardAdCarButton?.SetActive(false);
            rewardAdSteerButton?.SetActive(false);
        }
        else
        {
            rewardAdCarButton?.SetActive(false);
            rewardAdButton?.SetActive(false);
            rewardAdSteerButton?.SetActive(currenSelectedSteer is { isLocked: true });
        }
    }

    /// <summary>
    /// The refresh of the steering panel: the car's button while the car is locked, else the wheel's while the wheel is
    /// locked; a colour's unlock never shows there (<see cref="CheckRewardButtons"/> would keep it from the paint panel).
    /// </summary>
    public void CheckSteeringRewardButtons()
    {
        var carLocked = ShownCar is { isLocked: true };
        rewardAdCarButton?.SetActive(carLocked);
        rewardAdButton?.SetActive(false);
        rewardAdSteerButton?.SetActive(!carLocked && currenSelectedSteer is { isLocked: true });
    }

    public void CheckBack()
    {
        // A locked colour tried on stays behind on its panel: the car shows the paint it will drive in.
        CheckColorPurchase();
        // A locked car keeps its docks as they stand, so an unlock on offer is not taken away.
        if (ShownCar is { isLocked: true })
            return;
        rewardAdCarButton?.SetActive(false);
        rewardAdButton?.SetActive(false);
        rewardAdSteerButton?.SetActive(false);
    }

    /// <summary>
    /// Touches only the car's dock; the other two stay as they were.
    /// </summary>
    public void CheckCarPurchase()
    {
        if (ShownCar is { } car)
            rewardAdCarButton?.SetActive(car.isLocked);
    }

    /// <summary>
    /// The index is 0 for the shown car, 1 for the current colour and 2 for the current steering
    /// control. It is kept in a field because the callback, OnUnlock, takes no argument.
    /// </summary>
    public void WatchVideoToUnlock(int index)
    {
        unlockObjectIndex = index;
        admobAdsManager?.ShowRewardedVideo(OnUnlock);
    }

    /// <summary>The reward callback: one earned video, credited to whatever is current now.</summary>
    public void OnUnlock()
    {
        var store = Host.Store;
        // Each case also needs its target to be current; otherwise, or with another index, the
        // reward changes nothing. The count has to reach exactly zero: with 2 left, the first
        // video makes it 1 and returns, the second makes it 0 and opens the item.
        switch (unlockObjectIndex)
        {
            case 2 when currenSelectedSteer is { } steer:
                steer.noOfVideosToUnlock--;
                if (steer.noOfVideosToUnlock != 0)
                    return;
                steer.isLocked = false;
                store.SetInt(PrefKeys.UnlockedSteering(steer.index), 1);
                rewardAdSteerButton?.SetActive(false);
                // Picked again now that its lock is off, so that CheckSteer stores it, provided
                // the car is open.
                ChangeSteering(steer.SceneObject);
                break;
            case 1 when currentSelectedColor is { } colour:
                colour.noOfVideosToUnlock--;
                if (colour.noOfVideosToUnlock != 0)
                    return;
                colour.isLocked = false;
                store.SetInt(PrefKeys.UnlockedColor(colour.index), 1);
                rewardAdButton?.SetActive(false);
                // Runs before CheckColor: this sets the car's dock and hides the other two, then
                // CheckColor stores the colour if the car is open.
                CheckCar();
                // The colour on show is the one just earned: it becomes the selection, as picking an open one does.
                CheckColor();
                break;
            case 0 when ShownCar is { } car:
                car.NoOfVideosToUnlock--;
                if (car.NoOfVideosToUnlock != 0)
                {
                    // Grows as NoOfVideosToUnlock shrinks, so despite its name it counts videos
                    // watched: from 0 of 3, the label goes to "Buy Car (1/3)".
                    car.videosLeft++;
                    WriteBuyCarText(car);
                    return;
                }
                car.isLocked = false;
                store.SetInt(PrefKeys.UnlockedCar(car.carIndex), 1);
                rewardAdCarButton?.SetActive(false);
                store.SetInt(PrefKeys.SelectedCar, car.carIndex);
                Constant.LogEvent("Car_Unlocked_" + (car.model?.Name ?? car.Name));
                break;
        }
    }

    private void WriteBuyCarText(Car car)
    {
        if (buyCarText is not null)
            buyCarText.Text = "Buy Car (" + Decimal(car.videosLeft) + "/" + Decimal(car.totalVideos) + ")";
    }

    /// <summary>
    /// Dims the old button before lighting the new one, so picking the same option twice leaves it
    /// lit. Returns the new button for the caller to keep as the next previous one, or null if the
    /// option has none.
    /// </summary>
    private static UiButton? MoveHighlight(UiButton? previous, SceneObject picked)
    {
        if (previous is not null)
            previous.Colors = previous.Colors with { Normal = UnpickedTint };
        var button = picked.GetComponent<UiButton>();
        if (button is not null)
            button.Colors = button.Colors with { Normal = Color.White };
        return button;
    }

    /// <summary>
    /// Invariant, so event names and the label read the same in any culture.
    /// </summary>
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
