using System.Globalization;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;

namespace Valet.Game.Aids;

/// <summary>
/// The driving display: the speed in the unit the player chose, the drive direction (D or R), the level's number and
/// name, and the time driven against the level's par. Shown only while the car is driven with a driving panel on
/// screen, so it stays out of the intro, the pause menu and the outcome panels.
/// </summary>
public sealed class DrivingDisplay : GameComponent
{
    public static readonly Color DriveColor = Color.FromHex("#45C46E");
    public static readonly Color ReverseColor = Color.FromHex("#F2A33A");
    public static readonly Color OverPar = Color.FromHex("#E5483F");

    public SceneObject? root;
    public UiText? speed;
    public UiText? unit;
    public UiText? gear;
    public UiText? level;
    public UiText? time;

    private int timedLevel = -1;

    /// <summary>Seconds of play driven in this level so far.</summary>
    public float DrivenSeconds { get; private set; }

    /// <summary>True for the panels a car is driven from.</summary>
    public static bool IsDrivingPanel(CanvasPanels? panel) =>
        panel is CanvasPanels.CarController or CanvasPanels.TutorialLevel1 or CanvasPanels.TutorialLevel2;

    protected override void OnUpdate()
    {
        var car = PlayAids.DrivenCar(Host);
        var panel = CanvasManager.GetInstance()?.currentActivePanel?.canvasType;
        var show = car is not null && IsDrivingPanel(panel);
        if (root is not null && root.ActiveSelf != show)
            root.SetActive(show);
        if (car is null || GameManager() is not { } manager)
            return;
        if (timedLevel != manager.LevelNumber)
            (timedLevel, DrivenSeconds) = (manager.LevelNumber, 0f);
        DrivenSeconds += Host.Time.DeltaTime;

        var settings = GameSettingsService.For(Host).Current;
        var metresPerSecond = car.rigid?.Velocity.Length() ?? 0f;
        Set(speed, SpeedUnits.From(metresPerSecond, settings.SpeedUnit).ToString("0", CultureInfo.InvariantCulture));
        if (speed is not null)
            speed.Color = SpeedColor(metresPerSecond, car.GetComponent<Vehicle.VehicleAudio2021>()?.crashVelocity ?? 3f);
        Set(unit, SpeedUnits.Name(settings.SpeedUnit));
        var reversing = PlayAids.Input is { reversing: true };
        Set(gear, reversing ? "R" : "D");
        if (gear is not null)
            gear.Color = reversing ? ReverseColor : DriveColor;

        var definition = manager.LevelNumber < manager.Levels.Length ? manager.Levels[manager.LevelNumber].Definition : null;
        var title = Gameplay.PlayTitle.For(Host, manager.LevelNumber + 1);
        Set(level, definition is null ? title : $"{title} · {definition.Name}");
        if (definition is not null && time is not null)
        {
            Set(time, $"{Clock(DrivenSeconds)}  /  par {Clock(definition.ParSeconds)}");
            time.Color = DrivenSeconds > definition.ParSeconds ? OverPar : Color.White;
        }
    }

    /// <summary>
    /// The speed's colour: white well under the speed at which a touch costs health, amber nearing it, red over it,
    /// so the player knows before a contact whether it would count.
    /// </summary>
    public static Color SpeedColor(float metresPerSecond, float crashSpeed) =>
        metresPerSecond > crashSpeed ? OverPar : metresPerSecond > 0.7f * crashSpeed ? ReverseColor : Color.White;

    /// <summary>Minutes and whole seconds, "1:05".</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Floor(MathF.Max(0, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }

    private static Gameplay.GameManager? GameManager() => Gameplay.GameManager.instance;

    private static void Set(UiText? label, string text)
    {
        if (label is not null && label.Text != text)
            label.Text = text;
    }
}
