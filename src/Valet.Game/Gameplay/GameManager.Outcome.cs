/*
 * Ends an attempt and sets up the next one without leaving the scene. OnLevelComplete shuts the
 * controls, saves progress and stars and starts the star animation; GameOver ends an attempt whose
 * car has no health left. The two are kept apart by attemptOver: a failed attempt sets it, which
 * makes OnLevelComplete return at once, and LoadNextLevel clears it. ChangeLevel and SplashDelay
 * both lead to LoadNextLevel after a delay, and that method puts back what the ending changed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Analytics;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Gameplay;

// How an attempt ends: parked (scored with stars and stored), game over, or the next level set up in place.
public sealed partial class GameManager
{
    public const int ThreeStarTotal = 270;
    public const int TwoStarTotal = 151;

    /// <summary>Stars for a total of excellence and hit points: 270 or more gives 3, 151 to 269 gives 2, else 1.</summary>
    public static int StarsFor(int total) => total >= ThreeStarTotal ? 3 : total >= TwoStarTotal ? 2 : 1;

    public void OnLevelComplete()
    {
        if (attemptOver)
            return;
        var input = InputSystem;
        if (input is not null)
        {
            if (input.controllType == InputType.Mobile)
                input.motorInput = 0;
            input.ShutDownController(true);
            if (input.controllType == InputType.Mobile)
                input.SteerPressed = false;
            input.SteerAngel = false;
        }
        mainGamePlayCanvas?.SetActive(false);

        string levelEvent;
        // Finishing the last level leaves the stored LevelsCleared as it is, while the scoring and
        // star saving below run for both branches.
        if (levelIndex < Levels.Length && Levels[levelIndex].isLastLevel)
        {
            canvasManager?.SwitchCanvas(CanvasPanels.GameFinish);
            levelEvent = "Game_Finished";
        }
        else
        {
            // This has to come before the progress check below: with isTutorial cleared here,
            // level index 1 counts as cleared, while index 0 finished during the tutorial does
            // not.
            if (levelIndex == 1)
            {
                Host.Store.SetInt(PrefKeys.Tutorial, 0);
                isTutorial = false;
            }
            canvasManager?.SwitchCanvas(CanvasPanels.LevelComplete);
            // Progress only goes up. With levelCleared at 4, finishing index 4 stores 5, and
            // replaying index 2 afterwards leaves it at 5.
            if (levelIndex >= levelCleared && !isTutorial)
            {
                levelCleared = levelIndex + 1;
                Host.Store.SetInt(PrefKeys.LevelsCleared, levelIndex + 1);
            }
            // Event names count levels from 1, so index 4 logs Level_Clear_5.
            levelEvent = "Level_Clear_" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
        Constant.LogEvent(levelEvent);

        var total = excellencePoints + hitPoints;
        SetText(excellenceText, excellencePoints);
        SetText(hitPointtext, hitPoints);
        SetText(totalPointText, total);

        var stars = StarsFor(total);
        StartRoutine(StartStarsAnimation(stars));

        SetCounter(excellenceText, excellencePoints);
        SetCounter(hitPointtext, hitPoints);
        SetCounter(totalPointText, total);

        Host.Store.SetInt(PrefKeys.LevelStars(levelIndex), stars);

        audioManager?.StopPlaying();
        SetCameraAnchorOn();
        audioManager?.PlaySound(audioManager.levelComplete);

        adsManager?.LoadInterstitial();
        adsManager?.ShowMediumBanner(AdPosition.TopLeft);
    }

    private IEnumerator StartStarsAnimation(int starsCount)
    {
        // Stars appear at about 1, 2 and 3 seconds, each growing for one second, and the length
        // check stops the loop if there are fewer star objects than stars earned.
        for (var i = 0; i < starsCount && i < levelStars.Length; i++)
        {
            yield return new WaitSeconds(1f);
            var star = levelStars[i];
            star.SceneObject.SetActive(true);
            Host.Tweens.ScaleTo(star.Rect, Vector2.One, 1f);
        }
        // The buttons start moving as soon as the last star appears, without waiting for it to
        // finish growing.
        if (bottomButtons is not null)
            Host.Tweens.MoveAnchoredXTo(bottomButtons, 0f, 1f).SetEase(Ease.OutBack);
        if (isTutorial)
        {
            yield return new WaitSeconds(1f);
            InvokeSomething();
        }
    }

    /// <summary>Gives an obstacle that was hit the highlight look for the rest of the attempt.</summary>
    public void SwapMaterials(SceneObject objectMaterial)
    {
        var renderer = objectMaterial.GetComponent<MeshRenderer>();
        if (renderer is null || renderer.MaterialCount == 0 || highLightMaterial is null)
            return;
        renderer.Material = highLightMaterial;
    }

    /// <summary>
    /// Despite the name, the value is the health that remains: it overwrites currentHealth and is
    /// not subtracted from it.
    /// </summary>
    public void UpdateDamage(float damagePoints)
    {
        if (carDamageText is not null)
            carDamageText.Text = damagePoints.ToString(CultureInfo.InvariantCulture);
        var car = PlayerCar;
        if (car is not null)
            car.currentHealth = damagePoints;
    }

    /// <summary>
    /// Acts only when currentHealth is exactly 0, so UpdateDamage must have written that 0 before
    /// this is called.
    /// </summary>
    public void GameOver()
    {
        var car = PlayerCar;
        if (car is null || car.currentHealth != 0)
            return;
        EndAttempt(car);
    }

    /// <summary>True from game over until the next level: the attempt has ended and the bay no longer counts.</summary>
    public bool attemptOver;

    /// <summary>
    /// Game over is final: the panel and the event, then the car no longer answers its controls (its wheels let go of
    /// the throttle and brake) and reaching the bay stores nothing.
    /// </summary>
    private void EndAttempt(VehicleController2021 car)
    {
        attemptOver = true;
        car.StopDriving();
        canvasManager?.SwitchCanvas(CanvasPanels.GameOver);
        Constant.LogEvent("Level_Failed_" + (levelIndex + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeLevel() => Invoke(nameof(LoadNextLevel), 3f);

    public void SplashDelay()
    {
        if (adsManager is not null && !isTutorial)
            adsManager.ShowInterstitial();
        Invoke(nameof(LoadNextLevel), 2f);
    }

    /// <summary>
    /// Each run moves on one level, so it should be scheduled once per finished level.
    /// </summary>
    public void LoadNextLevel()
    {
        loadingSplash?.SetActive(false);
        var previous = LevelNumber;
        LevelNumber++;
        // Past the end the index falls back: with 10 levels, 9 becomes 10 and returns to 9, so the
        // last level is set up again.
        if (LevelNumber >= Levels.Length)
            LevelNumber = previous;
        LevelComplete(LevelNumber);
        Host.Store.SetInt(PrefKeys.SelectedLevel, LevelNumber);
        levelIndex = LevelNumber;
        audioManager?.PlayBG(audioManager.gamePlayBG);
        canvasManager?.SwitchCanvas(CanvasPanels.Null);
        // Read after LevelComplete has called ChangeCar, so the resets below reach the car in use
        // from then on.
        var car = PlayerCar;
        if (car is not null)
            car.canControll = false;
        skipeIntro = false;
        attemptOver = false;
        if (isTutorial)
            StartGame();
        else
            StartRoutine(Intro());
        // With 150 hit points kept, no excellence gives 1 star, 1 point gives 2 and 120 points
        // give 3.
        hitPoints = 150;
        // Refills health, so that a 0 left from the last attempt cannot pass the check in
        // GameOver.
        if (car is not null)
            UpdateDamage(car.carHealth);
        // Hides and shrinks the stars again, since StartStarsAnimation only shows and grows them.
        foreach (var star in levelStars)
        {
            star.SceneObject.SetActive(false);
            star.Rect.Scale = StarStartScale;
        }
        foreach (var text in new[] { excellenceText, hitPointtext, totalPointText })
        {
            if (text is not null)
                text.Text = "0";
        }
        if (bottomButtons is not null)
            bottomButtons.AnchoredX = 1200f;
    }

    /// <summary>
    /// Sets a level up rather than finishing it: one level object is left active, and the canvas
    /// and controls that OnLevelComplete switched off come back. An index past the end leaves every
    /// level object hidden.
    /// </summary>
    public void LevelComplete(int level)
    {
        foreach (var entry in Levels)
            entry.levelObject?.SetActive(false);
        ChangeCar();
        if (level < Levels.Length)
        {
            Levels[level].levelObject?.SetActive(true);
            UseLevelIntro(Levels[level]);
        }
        mainGamePlayCanvas?.SetActive(true);
        InputSystem?.ShutDownController(false);
    }

    private static void SetText(UiText? text, int value)
    {
        if (text is not null)
            text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A text without a NumberCounter simply keeps the number SetText wrote.
    /// </summary>
    private static void SetCounter(UiText? text, int value)
    {
        var counter = text?.GetComponent<NumberCounter>();
        if (counter is not null)
            counter.Value = value;
    }
}
