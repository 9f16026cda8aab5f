/*
 * Takes a play from the stored choice of car and level to the moment the player can drive.
 * OnCreated reads and bounds the choice, and OnStart registers the controller for its world and
 * switches that car and level on. StartGame then follows at once in a tutorial, or after the Intro
 * routine, which SkipIntro can cut short; it picks the input set and canvas and gives the car its
 * controls. The methods share their state through carIndex, levelIndex, InputSystem and
 * anchorPointIndex, and the last must be back at 0 before another intro runs.
 */
using System.Collections;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.Time;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Analytics;
using Valet.Game.Cameras;
using Valet.Game.Core;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Gameplay;

/// <summary>
/// Runs the play scene: activates the chosen car and level, flies the intro camera over the level, hands the car to
/// the right input set, and (in GameManager.Outcome.cs) scores the attempt and sets up the next level in place.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>, ILevelPlayController, ILevelController
{
    /// <summary>The world's GameManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new GameManager? GetInstance() => FindOrMake(static () => new GameManager());

    /// <summary>
    /// Zero-based: StartGame marks a level as last when levelIndex + 1 exceeds this, so 54 is not
    /// the last (55 &gt; 55 fails) and 55 is.
    /// </summary>
    public const int LastLevelIndex = 55;
    public const float IntroShotSeconds = 3f;
    public const float SceneLoadDelaySeconds = 3f;

    /// <summary>How far below the level's ground (y 0) a falling car counts as wrecked, metres.</summary>
    public const float WreckedFallDepth = 5f;

    /// <summary>The play scene's controller of the world on this thread, set before its first frame.</summary>
    public static GameManager? instance
    {
        // Reading only looks the slot up and gives null when there is none; writing goes through
        // Of, whose result is used without a null check.
        get => WorldState.Find<Registered>()?.controller;
        set => WorldState.Of<Registered>().controller = value;
    }

    /// <summary>The play scene's controller of <paramref name="host"/>'s world: for code that holds a host (a tool, a test).</summary>
    public static GameManager? In(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<Registered>().controller;
    }

    public SceneObject? cameraIntro;
    public Transform[] anchorPoints = [];
    public UiImage? fadeEffect;
    public Material? highLightMaterial;
    public SceneObject? loadingSplash;
    public UiImage[] levelStars = [];
    public UiText? excellenceText;
    public UiText? hitPointtext;
    public UiText? totalPointText;
    public UiRect? bottomButtons;
    public UiText? carDamageText;
    public UiPicture[] listofSteerings = [];
    public UiImage? steerObject;
    public SceneObject? mainGamePlayCanvas;
    public VehicleController2021[] controller = [];
    public SmoothFollowCSharp? cameraController;
    /// <summary>
    /// The input set in use. UseInputSystem replaces it with one of the three sets below, so code
    /// that binds a car must do so after the swap.
    /// </summary>
    public InputSystem? InputSystem;
    public InputSystem? MainInputSystem;
    public InputSystem? TutorialController1;
    public InputSystem? TutorialController2;
    public GamePlayLevel[] Levels = [];
    public SceneObject? secondaryCamera;
    public SceneObject? primaryCamera;
    public SceneObject? SpwanPoints;
    public int excellencePoints = 150;
    public int hitPoints = 150;
    public CanvasManager? canvasManager;
    public AudioManager? audioManager;
    public int LevelNumber;
    public SceneObject? Floor1;
    public Material? transparentObstacleMaterial;
    public Material? normalObstacleMaterial;
    /// <summary>
    /// Counted from 1, unlike levelIndex, which counts from 0; subtract 1 before indexing the
    /// controller array.
    /// </summary>
    public int carIndex = 1;
    public int levelIndex;
    public int levelCleared;
    /// <summary>
    /// The next intro shot's place in anchorPoints: LevelIntro moves it on, StartGame sets it back
    /// to 0.
    /// </summary>
    public int anchorPointIndex;
    public bool skipeIntro;
    public bool isTutorial;
    public AdmobAdsManager? adsManager;
    public float posMov = 5f;
    public Sequence? sq;

    /// <summary>
    /// Worked out on each read, so a new carIndex takes effect at once. Null when the index fits no
    /// car, which callers have to check: with two cars, 1 and 2 give a car, 0 and 3 give null.
    /// </summary>
    private VehicleController2021? PlayerCar => carIndex - 1 >= 0 && carIndex - 1 < controller.Length ? controller[carIndex - 1] : null;

    SceneObject? ILevelPlayController.LoadingOverlay => loadingSplash;

    AudioManager? ILevelPlayController.audioManager => audioManager;

    /// <summary>
    /// A field cannot implement an interface member, so this property passes the interface's reads
    /// and writes on to the public hitPoints field.
    /// </summary>
    int ILevelController.hitPoints
    {
        get => hitPoints;
        set => hitPoints = value;
    }

    protected override void OnCreated()
    {
        var store = Host.Store;
        // All three keys must be present; if one is missing, none is read and the fields keep the
        // values they had.
        if (store.HasKey(PrefKeys.SelectedCar) && store.HasKey(PrefKeys.SelectedLevel) && store.HasKey(PrefKeys.LevelsCleared))
        {
            carIndex = store.GetInt(PrefKeys.SelectedCar);
            levelIndex = store.GetInt(PrefKeys.SelectedLevel);
            levelCleared = store.GetInt(PrefKeys.LevelsCleared);
        }
        // The store is only ever written by the game itself, but a hand-edited file must not crash the scene.
        if (carIndex < 1 || carIndex > Math.Max(1, controller.Length))
            carIndex = 1;
        // With no levels the limit is still 1, so index 0 passes although it points at nothing.
        // That is why later code checks levelIndex against Levels.Length before indexing.
        if (levelIndex < 0 || levelIndex >= Math.Max(1, Levels.Length))
            levelIndex = 0;

        if (store.HasKey(PrefKeys.SelectedSteer) && steerObject is not null)
        {
            // The stored steering choice counts from 1; one that fits no picture leaves the
            // present picture in place.
            var steer = store.GetInt(PrefKeys.SelectedSteer) - 1;
            if (steer >= 0 && steer < listofSteerings.Length)
                steerObject.Picture = listofSteerings[steer];
        }
        // Needs the bounded levelIndex from above. Levels 0 and 1 count as tutorial even when the
        // stored flag is 0; level 2 does so only when the flag is 1. Without the key, isTutorial
        // stays as it was.
        if (store.HasKey(PrefKeys.Tutorial))
            isTutorial = store.GetInt(PrefKeys.Tutorial) == 1 || levelIndex < 2;

        // Everything goes off here so that OnStart can switch on the chosen level alone.
        foreach (var level in Levels)
            level.SceneObject.SetActive(false);

        canvasManager = Host.FindFirst<CanvasManager>();
        audioManager = AudioManager.GetInstance();
        adsManager = Host.FindFirst<AdmobAdsManager>();
    }

    protected override void OnStart()
    {
        adsManager?.HideSmallBannerEvent();
        instance = GetInstance();
        // The car reaches the controller through this door: the parking trigger and the crash steps.
        LevelEvents.instance = instance;

        var car = PlayerCar;
        if (car is not null)
        {
            car.SceneObject.SetActive(true);
            if (InputSystem is not null)
                InputSystem.CarController = car;
            PointChaseCamera(car);
        }
        if (levelIndex < Levels.Length)
        {
            Levels[levelIndex].SceneObject.SetActive(true);
            // Must come before Intro starts, since the routine reads anchorPoints as it goes.
            UseLevelIntro(Levels[levelIndex]);
        }
        LevelNumber = levelIndex;

        mainGamePlayCanvas?.SetActive(true);
        if (InputSystem is not null)
            InputSystem.Enabled = true;

        if (isTutorial)
            StartGame();
        else
            StartRoutine(Intro());
    }

    protected override void OnUpdate()
    {
        // Turns the rig's first child rather than the rig: LevelIntro moves the rig, and the child
        // keeps facing the car meanwhile. Null when there is no rig or it has no child.
        var introCamera = cameraIntro is { Transform.ChildCount: > 0 } ? cameraIntro.Transform.GetChild(0) : null;
        var car = PlayerCar;
        if (introCamera is not null && car is not null)
            introCamera.LookAt(car.Transform.Position);
    }

    // The ground holds the car everywhere it can get to; one that still falls is wrecked, judged on the step it fell.
    protected override void OnFixedStep()
    {
        var car = PlayerCar;
        // Counts only while the car is under control and the attempt is still open, so a fall
        // during the intro ends nothing. At a height of -5 exactly the car is not yet wrecked; at
        // -5.1 it is.
        if (car is { canControll: true, rigid: { } body } && !attemptOver && body.Position.Y < -WreckedFallDepth)
            EndAttempt(car);
    }

    protected override void OnDestroyed()
    {
        // Clears each registration only if it is still this controller, so that one which has
        // registered since is left in place.
        if (instance == this)
            instance = null;
        if (LevelEvents.instance == this)
            LevelEvents.instance = null;
    }

    /// <summary>
    /// Shows one shot per anchor point, each lasting IntroShotSeconds: four anchors take 12 seconds
    /// before StartGame.
    /// </summary>
    private IEnumerator Intro()
    {
        canvasManager?.SwitchCanvas(CanvasPanels.Null);
        mainGamePlayCanvas?.SetActive(true);
        secondaryCamera?.SetActive(false);
        cameraIntro?.SetActive(true);

        while (anchorPointIndex < anchorPoints.Length)
        {
            // SkipIntro has already called StartGame, which put anchorPointIndex back to 0.
            // Without this check the waking routine would fly the whole intro again over the
            // running game.
            if (skipeIntro)
                yield break;
            if (fadeEffect is not null)
                fadeEffect.Alpha = 1f;
            LevelIntro();
            yield return new WaitSeconds(IntroShotSeconds);
        }

        if (skipeIntro)
            yield break;
        adsManager?.LoadInterstitial();
        StartGame();
    }

    private void LevelIntro()
    {
        if (cameraIntro is null)
            return;
        var rig = cameraIntro.Transform;
        rig.Position = anchorPoints[anchorPointIndex].Position;

        sq = Host.Tweens.Sequence();
        if (fadeEffect is not null)
            sq.Append(Host.Tweens.FadeTo(fadeEffect, 0f, IntroShotSeconds));
        // Only Z is tweened; X and Y stay at the anchor's values because the setter replaces Z
        // alone. Joined to the fade, the glide runs alongside it; with no fade there is nothing to
        // join, so it is appended.
        var glide = Host.Tweens.To(() => rig.Position.Z, z => rig.Position = rig.Position with { Z = z }, posMov, IntroShotSeconds);
        if (fadeEffect is null)
            sq.Append(glide);
        else
            sq.Join(glide);
        anchorPointIndex++;
    }

    /// <summary>
    /// False only clears the flag. True starts the game straight away, while the Intro routine ends
    /// by itself the next time it wakes and sees the flag.
    /// </summary>
    public void SkipIntro(bool can)
    {
        skipeIntro = can;
        if (!can)
            return;
        adsManager?.LoadInterstitial();
        // Completes the running shot as it is killed, so the fade is not left half dark over the
        // game.
        sq?.Kill(complete: true);
        StartGame();
        Constant.LogEvent("Intro_Skipped");
    }

    /// <summary>
    /// The common end of the tutorial start, the full intro and the skipped one.
    /// </summary>
    private void StartGame()
    {
        anchorPointIndex = 0;
        cameraIntro?.SetActive(false);
        primaryCamera?.SetActive(true);
        secondaryCamera?.SetActive(false);
        mainGamePlayCanvas?.SetActive(false);
        if (levelIndex < Levels.Length)
            Levels[levelIndex].isLastLevel = levelIndex + 1 > LastLevelIndex;

        if (isTutorial)
        {
            // Level 0 has its own tutorial canvas and controls; any other level played as a
            // tutorial gets the second pair.
            if (levelIndex == 0)
            {
                canvasManager?.SwitchCanvas(CanvasPanels.TutorialLevel1);
                UseInputSystem(TutorialController1);
            }
            else
            {
                canvasManager?.SwitchCanvas(CanvasPanels.TutorialLevel2);
                UseInputSystem(TutorialController2);
            }
        }
        else
        {
            UseInputSystem(MainInputSystem);
            canvasManager?.SwitchCanvas(CanvasPanels.CarController);
            // Level 2 is the first that can be played outside the tutorial; its window opens one
            // second in, through the method named here.
            if (levelIndex == 2)
                Invoke(nameof(InvokeSomething), 1f);
            audioManager?.PlayBG(audioManager.gamePlayBG);
        }

        var car = PlayerCar;
        if (InputSystem is not null && car is not null)
        {
            // Bound again because UseInputSystem may have swapped the set since OnStart. Setting
            // canControll also brings the fall check in OnFixedStep into force.
            InputSystem.CarController = car;
            car.canControll = true;
        }
    }

    public void InvokeSomething() => AnimationManager.GetInstance()?.components?.TutorialWindow?.SetActive(true);

    private void ChangeFloor() => Floor1?.SetActive(LevelNumber != 5);

    /// <summary>
    /// Intro gives up at its first check while skipeIntro is true, and then never reaches
    /// StartGame, so the flag has to be cleared before this is called.
    /// </summary>
    public void InitializeGame()
    {
        loadingSplash?.SetActive(false);
        adsManager?.ShowInterstitial();
        StartRoutine(Intro());
    }

    /// <summary>
    /// Returns at once with the splash showing; the scene itself is loaded SceneLoadDelaySeconds
    /// later by the routine.
    /// </summary>
    public void LoadScene(int sceneIndex)
    {
        loadingSplash?.SetActive(true);
        StartRoutine(LoadSceneWithDelay(sceneIndex));
    }

    private IEnumerator LoadSceneWithDelay(int sceneIndex)
    {
        yield return new WaitSeconds(SceneLoadDelaySeconds);
        Host.Scenes.LoadScene(sceneIndex);
    }

    public void ChangeCar()
    {
        var car = carIndex - 1;
        // An index that fits no car falls back to the first: carIndex 3 with two cars gives 2,
        // which is out of range, so car 0 is used.
        ChangeCarController(car >= 0 && car < controller.Length ? car : 0);
    }

    /// <summary>
    /// Switches off and resets every car, not just the one being left, then switches on the chosen
    /// one. Expects an index inside the array, which ChangeCar ensures; carIndex itself is not
    /// changed.
    /// </summary>
    private void ChangeCarController(int car)
    {
        if (controller.Length == 0)
            return;
        foreach (var c in controller)
        {
            c.SceneObject.SetActive(false);
            if (SpwanPoints is not null)
            {
                c.Transform.Position = SpwanPoints.Transform.Position;
                c.Transform.Rotation = SpwanPoints.Transform.Rotation;
                // Moving the transform teleports the body; a car put back at the start must not keep its old speed.
                if (c.rigid is not null)
                {
                    c.rigid.Velocity = Vector3.Zero;
                    c.rigid.AngularVelocity = Vector3.Zero;
                }
            }
        }
        var chosen = controller[car];
        chosen.SceneObject.SetActive(true);
        if (InputSystem is not null)
        {
            InputSystem.CarController = chosen;
            // The call flips the state, so it is made only when reverse is engaged; the chosen car
            // then starts in forward.
            if (InputSystem.reversing)
                InputSystem.ToggleReversing();
        }
        PointChaseCamera(chosen);
    }

    public void SetCameraAnchorOn()
    {
        if (secondaryCamera is null || levelIndex >= Levels.Length)
            return;
        var anchor = Levels[levelIndex].levelFinishCameraAnchor;
        if (anchor is not null)
        {
            secondaryCamera.Transform.Position = anchor.Transform.Position;
            secondaryCamera.Transform.SetParent(anchor.Transform);
        }
        // Reached with or without an anchor: lacking one, the finish camera shows the view from
        // where it already stands.
        SwitchCameras();
    }

    public void SwitchCameras()
    {
        // Each camera flips its own state, so a second call undoes the first. The two alternate
        // only if they start opposite, as StartGame leaves them: primary on, secondary off.
        secondaryCamera?.SetActive(!secondaryCamera.ActiveSelf);
        primaryCamera?.SetActive(!primaryCamera.ActiveSelf);
    }

    /// <summary>All levels share one play scene, but each shows its own route: the intro flies over the anchor points of the level on screen.</summary>
    private void UseLevelIntro(GamePlayLevel level)
    {
        // A level without anchors of its own keeps the anchor points already set.
        if (level.introAnchors.Length > 0)
            anchorPoints = level.introAnchors;
    }

    private void UseInputSystem(InputSystem? inputSet)
    {
        if (inputSet is null)
            return;
        // The set is switched off only when a different one replaces it; a null argument above
        // leaves the current set running.
        if (InputSystem is not null && InputSystem != inputSet)
            InputSystem.SceneObject.SetActive(false);
        InputSystem = inputSet;
        InputSystem.SceneObject.SetActive(true);
    }

    private void PointChaseCamera(VehicleController2021 car)
    {
        if (cameraController is not null)
            cameraController.target = car.Transform.Find("target");
    }

    /// <summary>The player's car, for the play scene's other parts and tests.</summary>
    internal VehicleController2021? PlayerController => PlayerCar;

    /// <summary>Stars wait hidden at this scale and shrink to their size as they pop in.</summary>
    internal static Vector2 StarStartScale => new(1.5f, 1.5f);

    /// <summary>
    /// The slot kept in each world's state, so that hosts running side by side each find their own
    /// controller.
    /// </summary>
    private sealed class Registered
    {
        public GameManager? controller;
    }
}
