/*
 * Sets up the main menu from the store and holds the state the garage's methods work on. Creation
 * registers the instance, settles the tutorial flag, finds the managers and marks the stored
 * colour and steering control, so that OnStart can rely on them. OnStart then opens what has been
 * unlocked, paints the cars, turns the camera to the current car and books the banner. Managers
 * and scene objects are null-checked, so an absent one only skips its step.
 */
using Valet.Engine.Audio;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Ads;
using Valet.Game.Cameras;
using Valet.Game.Core;
using Valet.Game.Platform.AdNetwork;

namespace Valet.Game.UI;

/// <summary>
/// The main menu's controller: the garage (cars, colours, steering controls and their unlocks by rewarded video),
/// the level select and the tutorial flag. One per main-menu scene.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    /// <summary>The world's UIManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new UIManager? GetInstance() => FindOrMake(static () => new UIManager());

    public const float BannerDelaySeconds = 3f;

    // Garage.
    public CarManager? carManager;
    public CameraController? cameraAnimationController;
    public MainMenuCamera? mainMenuCamera;
    public SceneObject? MainCameraAnchor;
    public AdmobAdsManager? admobAdsManager;
    public SceneObject? rewardAdCarButton;
    public SceneObject? rewardAdButton;
    public SceneObject? rewardAdSteerButton;
    public UiText? buyCarText;
    public SceneObject? paints;
    public SceneObject? steerings;
    public List<SelectedObject> selectableColors = [];
    public List<SelectedObject> selectableSteerings = [];
    /// <summary>
    /// The colour last picked, which may be a locked one being tried on; the store then still holds
    /// the earlier choice.
    /// </summary>
    public SelectedObject? currentSelectedColor;
    public SelectedObject? currenSelectedSteer;
    /// <summary>
    /// The button lit now, kept so that the next pick can dim it; null when the marked option has
    /// no button.
    /// </summary>
    public UiButton? previousSelectedColor;
    public UiButton? previousSelectedSteer;
    /// <summary>
    /// The number read from the store at creation; the garage's picks change currentSelectedColor
    /// and the store, not this.
    /// </summary>
    public int selectedColor;
    public int selectedSteer;
    public UiColorBlock buttonColors = UiColorBlock.Default;
    /// <summary>
    /// The result of MarkSelected's latest search: after creation that is the steering control,
    /// which is marked second.
    /// </summary>
    public SelectedObject? findSelectedObject;
    /// <summary>
    /// What the running video pays for: 0 the car, 1 the colour, 2 the steering control.
    /// </summary>
    public int unlockObjectIndex;
    public AudioClip? carChange;

    // Level select.
    public Transform? allLevels;
    public List<LevelInfo> allLevelButtons = [];
    public int levelCleared;
    public LevelInfo? selectedLevel;
    public LevelInfo? previousSelected;
    public SceneObject? loadingSplash;

    // Tutorial.
    public bool isTutorial;
    public SceneObject? mainStartButton;

    protected override void OnCreated()
    {
        RegisterAsInstance();
        var store = Host.Store;
        Host.Time.TimeScale = 1;

        // A missing flag is written as 1, and 1 means the tutorial is on and the start button
        // hidden. Any other stored value turns the tutorial off and shows the button.
        if (!store.HasKey(PrefKeys.Tutorial))
        {
            store.SetInt(PrefKeys.Tutorial, 1);
            isTutorial = true;
            mainStartButton?.SetActive(false);
        }
        else if (store.GetInt(PrefKeys.Tutorial) == 1)
        {
            isTutorial = true;
            mainStartButton?.SetActive(false);
        }
        else
        {
            isTutorial = false;
            mainStartButton?.SetActive(true);
        }

        // Level 0 is filled in only when both keys are missing; with LevelsCleared present, a
        // missing selection is left missing.
        if (!store.HasKey(PrefKeys.SelectedLevel) && !store.HasKey(PrefKeys.LevelsCleared))
            store.SetInt(PrefKeys.SelectedLevel, 0);

        admobAdsManager = Host.FindFirst<AdmobAdsManager>();
        carManager = CarManager.GetInstance();
        cameraAnimationController = CameraController.GetInstance();
        mainMenuCamera = MainMenuCamera.GetInstance();

        // Inactive children count too, so the options of a closed panel are found. Both lists must
        // be filled before MarkSelected searches them.
        selectableColors = paints?.GetComponentsInChildren<SelectedObject>(includeInactive: true) ?? [];
        selectableSteerings = steerings?.GetComponentsInChildren<SelectedObject>(includeInactive: true) ?? [];

        selectedColor = store.HasKey(PrefKeys.SelectedColor) ? store.GetInt(PrefKeys.SelectedColor) : 1;
        previousSelectedColor = MarkSelected(selectableColors, selectedColor, out currentSelectedColor);
        // Written back so that the key exists from here on, holding 1 when nothing was stored.
        store.SetInt(PrefKeys.SelectedColor, selectedColor);

        selectedSteer = store.HasKey(PrefKeys.SelectedSteer) ? store.GetInt(PrefKeys.SelectedSteer) : 1;
        previousSelectedSteer = MarkSelected(selectableSteerings, selectedSteer, out currenSelectedSteer);
        store.SetInt(PrefKeys.SelectedSteer, selectedSteer);
    }

    protected override void OnStart()
    {
        SetUpLevelButtons();

        var store = Host.Store;
        // Stored unlocks only open things: a missing key or a value other than 1 leaves the lock
        // as it was. This has to run before the shown car's lock is tested below.
        foreach (var car in carManager?.carList ?? [])
        {
            if (store.HasKey(PrefKeys.UnlockedCar(car.carIndex)) && store.GetInt(PrefKeys.UnlockedCar(car.carIndex)) == 1)
                car.isLocked = false;
        }
        foreach (var colour in selectableColors)
        {
            if (store.HasKey(PrefKeys.UnlockedColor(colour.index)) && store.GetInt(PrefKeys.UnlockedColor(colour.index)) == 1)
                colour.isLocked = false;
        }
        foreach (var steer in selectableSteerings)
        {
            if (store.HasKey(PrefKeys.UnlockedSteering(steer.index)) && store.GetInt(PrefKeys.UnlockedSteering(steer.index)) == 1)
                steer.isLocked = false;
        }

        foreach (var car in carManager?.carList ?? [])
            ShowStoredPaint(car);

        var shown = carManager?.currentSelectedCar;
        if (shown?.viewCameraPos is { } view)
            cameraAnimationController?.SwitchCamera(view);
        if (shown is not null && MainCameraAnchor is not null)
            MainCameraAnchor.Transform.LocalPosition = shown.Transform.Position;
        // A stored selection still locked (its unlock lost from the save) opens with its reward dock, as stepping to it does.
        if (shown is { isLocked: true })
        {
            rewardAdCarButton?.SetActive(true);
            WriteBuyCarText(shown);
        }
        // Booked by name; nameof keeps the string right if the method is renamed.
        Invoke(nameof(ShowBannerAd), BannerDelaySeconds);
    }

    private void ShowBannerAd() => admobAdsManager?.ShowSmallBanner(AdPosition.Top);

    // Lights up the option carrying the stored number; an option list without it leaves nothing marked.
    private UiButton? MarkSelected(List<SelectedObject> options, int index, out SelectedObject? current)
    {
        // The option is handed out even when it has no button, so the result can be null while an
        // option is current. Without a match both are null.
        findSelectedObject = options.Find(o => o.index == index);
        current = findSelectedObject;
        var button = findSelectedObject?.GetComponent<UiButton>();
        if (button is null)
            return null;
        buttonColors = button.Colors;
        // Starts from the button's own colours, so only the normal state turns white and the
        // others stay.
        buttonColors = buttonColors with { Normal = Engine.Rendering.Color.White };
        button.Colors = buttonColors;
        return button;
    }
}
