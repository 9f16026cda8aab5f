using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Content.Cars;
using Valet.Game.Core;
using Valet.Game.UI;
using static Valet.Game.Content.Scenes.MenuKit;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The garage's labels and badges, kept in step with the controller every frame: the shown car's name and lock, the
/// factory swatch's colour, the lock badges with their video counts, the reward buttons' texts, and the reward dock,
/// which belongs to the garage panels only.
/// </summary>
internal sealed class GarageHud : GameComponent
{
    public UIManager? ui;
    public UiText? carName;
    public UiText? carStatus;
    public UiButton? driveButton;
    public UiImage? factorySwatch;
    public SceneObject? rewardDock;
    public UiText? colorRewardText;
    public UiText? steerRewardText;
    public UiText? loadingText;
    public UiText? driveLoadingText;
    public SceneObject? driveLoading;
    public UiButton? quitButton;
    public ConfirmDialog? quitDialog;
    public ConfirmDialog? lockedCarDialog;

    /// <summary>The main screen's layout, which says where the reward dock stands there.</summary>
    public GarageLayout? mainLayout;

    /// <summary>The line under the car's reward button that says what "Buy" means (two lines on a narrow dock).</summary>
    public UiRect? howToBuy;

    /// <summary>The plate that says what a video just unlocked, and its words.</summary>
    public SceneObject? unlockNotice;
    public UiText? unlockNoticeText;

    /// <summary>How long the unlock notice stays, seconds.</summary>
    public const float NoticeSeconds = 2.5f;

    private readonly Dictionary<object, bool> wasLocked = [];
    private float noticeLeft;
    private (Vector2 Size, Vector2 At)? dockBuilt, noticeBuilt;
    private const float NoticeLine = 52;

    /// <summary>What DRIVE says on a locked car.</summary>
    public static string LockedCarQuestion(Car car) =>
        $"The {CarCatalog.Get(car.carIndex).Name} is locked.\nWatch {Videos(car.NoOfVideosToUnlock)} to unlock it,\nor pick another car.";

    private readonly List<(SelectedObject Option, SceneObject Badge, UiText Count, string What)> badges = [];

    /// <summary>A lock badge in the option's top-right corner: a lock and the videos still needed; <paramref name="what"/> names the option ("Colour").</summary>
    public void Badge(GameHost host, SelectedObject option, float optionWidth, string what)
    {
        var badge = Decor(host, option.Transform, "lock badge", UiPicture.Rounded(20), new Color(0.05f, 0.06f, 0.1f, 0.9f));
        badge.Rect.Place(new Vector2(1, 1), new Vector2(Math.Min(110, optionWidth * 0.8f), 48), new Vector2(8, 8), new Vector2(1, 1));
        Decor(host, badge.Transform, "lock", UiPicture.ForIcon(UiIcon.Lock), Accent).Rect.Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(26, 0), Centre);
        var count = Label(host, badge.Transform, "", 30, TextAlignment.MiddleRight);
        count.Rect.Stretch(6);
        count.Rect.SizeDelta = new Vector2(-20, -4);
        badges.Add((option, badge.SceneObject, count, what));
    }

    protected override void OnUpdate()
    {
        var car = CarManager.GetInstance()?.currentSelectedCar;
        if (car is not null)
        {
            if (carName is not null)
                carName.Text = CarCatalog.Get(car.carIndex).Name;
            if (carStatus is not null)
            {
                carStatus.Text = car.isLocked
                    ? $"Locked: {Videos(car.NoOfVideosToUnlock)} to go"
                    : $"Car {Decimal(car.carIndex)} of {Decimal(CarCatalog.Count)}";
            }
            if (factorySwatch is not null && car.defaultCarColors is { } factory)
                factorySwatch.Color = factory.baseColor;
        }
        foreach (var (option, badge, count, what) in badges)
        {
            if (badge.ActiveSelf != option.isLocked)
                badge.SetActive(option.isLocked);
            count.Text = Decimal(option.noOfVideosToUnlock);
            Unlocked(option, option.isLocked, $"{what} {Decimal(option.index)} unlocked!");
        }
        foreach (var each in CarManager.GetInstance()?.carList ?? [])
            Unlocked(each, each.isLocked, $"{CarCatalog.Get(each.carIndex).Name} unlocked! It is yours to drive.");
        if (noticeLeft > 0)
            noticeLeft -= Host.Time.UnscaledDeltaTime;
        if (unlockNotice is not null && unlockNotice.ActiveSelf != noticeLeft > 0)
            unlockNotice.SetActive(noticeLeft > 0);
        if (ui is not null)
        {
            if (colorRewardText is not null && ui.currentSelectedColor is { } colour)
                colorRewardText.Text = "Unlock Colour (" + Videos(colour.noOfVideosToUnlock) + ")";
            if (steerRewardText is not null && ui.currenSelectedSteer is { } steer)
                steerRewardText.Text = "Unlock Wheel (" + Videos(steer.noOfVideosToUnlock) + ")";
        }
        var panel = Host.FindFirst<CanvasManager>()?.currentActivePanel?.canvasType;
        var garage = panel is CanvasPanels.Main or CanvasPanels.Paint or CanvasPanels.Steering;
        if (rewardDock is not null && rewardDock.ActiveSelf != garage)
            rewardDock.SetActive(garage);
        PlaceNotice(panel);
        if (rewardDock?.GetComponent<UiRect>() is { } dock)
        {
            dockBuilt ??= (dock.SizeDelta, dock.AnchoredPosition);
            var place = panel is CanvasPanels.Main ? mainLayout?.DockPlace(dockBuilt.Value.Size.Y) : null;
            (dock.SizeDelta, dock.AnchoredPosition) = place ?? dockBuilt.Value;
            // Its top stays under the button when it takes a second line.
            if (howToBuy is not null)
                (howToBuy.SizeDelta, howToBuy.AnchoredPosition) = howToBuy.GetComponent<UiText>()!.Text.Contains('\n', StringComparison.Ordinal)
                    ? (howToBuy.SizeDelta with { Y = 70 }, new Vector2(0, -39)) : (howToBuy.SizeDelta with { Y = 40 }, new Vector2(0, -24));
        }
        var level = "Loading level " + Decimal(Host.Store.GetInt(PrefKeys.SelectedLevel) + 1) + "...";
        if (loadingText is not null)
            loadingText.Text = level;
        if (driveLoadingText is not null)
            driveLoadingText.Text = level;
    }

    /// <summary>The words of the unlock notice on screen, or null.</summary>
    public string? Notice => unlockNotice is { ActiveInHierarchy: true } ? NoticeWords?.Words : null;

    private WrapToWidth? NoticeWords => unlockNoticeText?.GetComponent<WrapToWidth>();

    // The notice between the main screen's columns (on the other screens as wide as the room allows), under the bar
    // in a short room, as tall as its lines.
    private void PlaceNotice(CanvasPanels? panel)
    {
        if (unlockNotice?.GetComponent<UiRect>() is not { } notice || unlockNoticeText is null || mainLayout is null)
            return;
        noticeBuilt ??= (notice.SizeDelta, notice.AnchoredPosition);
        var (width, compact) = (Math.Min(noticeBuilt.Value.Size.X, panel is CanvasPanels.Main ? mainLayout.Between : mainLayout.Room.X - 32), mainLayout.Compact);
        var height = noticeBuilt.Value.Size.Y + ((unlockNoticeText.Text.Split('\n').Length - 1) * NoticeLine);
        notice.SizeDelta = new Vector2(width, height);
        notice.AnchoredPosition = compact ? new Vector2(0, -(GarageLayout.Bar + GarageLayout.Margin + (height / 2))) : noticeBuilt.Value.At;
    }

    // A thing seen locked and now open was just unlocked: say so.
    private void Unlocked(object thing, bool locked, string words)
    {
        if (wasLocked.TryGetValue(thing, out var before) && before && !locked)
        {
            if (NoticeWords is { } notice)
                notice.Words = words;
            noticeLeft = NoticeSeconds;
        }
        wasLocked[thing] = locked;
    }

    /// <summary>
    /// Only exactly 1 takes the singular; 0 gives "0 videos".
    /// </summary>
    private static string Videos(int n) => n == 1 ? "1 video" : Decimal(n) + " videos";

    /// <summary>
    /// The invariant culture keeps numbers the same whatever the player's region settings.
    /// </summary>
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
