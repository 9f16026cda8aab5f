using System.Globalization;
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.Core;
using Valet.Game.UI;
using Valet.Game.Vehicle;

namespace Valet.Game.Aids;

/// <summary>
/// Where the car touched something, for a moment: the impact speed and what it cost ("14 km/h · −20 health"), or
/// "no damage" for a touch under the crash speed, on a plate over the place of the hit that fades as it goes.
/// </summary>
public sealed class ContactReadout : GameComponent
{
    /// <summary>How long a contact stays on screen, seconds; the last quarter of it fades.</summary>
    public const float ShowSeconds = 1.8f;

    /// <summary>The plate stands this far above the place of the hit, metres.</summary>
    public const float Lift = 1.2f;

    public static readonly Color DamageColor = Color.FromHex("#E5483F");
    public static readonly Color HarmlessColor = Color.FromHex("#D8DEE9");

    public UiRect? plate;
    public UiText? text;

    private List<Camera>? cameras;
    private VehicleController2021? watched;
    private int shownNumber;
    private CarContact? shown;

    /// <summary>The words on the plate while it shows, else null.</summary>
    public string? Shown => plate is { SceneObject.ActiveInHierarchy: true } ? text?.Text : null;

    /// <summary>What the plate says of <paramref name="contact"/>, the speed in <paramref name="unit"/>.</summary>
    public static string Words(CarContact contact, SpeedUnit unit)
    {
        var speed = SpeedUnits.From(contact.Speed, unit).ToString("0", CultureInfo.InvariantCulture);
        return contact.HealthCost > 0
            ? $"{speed} {SpeedUnits.Name(unit)} · −{contact.HealthCost.ToString(CultureInfo.InvariantCulture)} health"
            : $"{speed} {SpeedUnits.Name(unit)} · no damage";
    }

    protected override void OnLateUpdate()
    {
        if (plate is null || text is null)
            return;
        var car = PlayAids.DrivenCar(Host);
        if (car != watched)
        {
            // A new car (or the next level's start) shows only what happens to it from now on.
            watched = car;
            shownNumber = car?.GetComponent<VehicleAudio2021>()?.LastContact?.Number ?? 0;
            shown = null;
        }
        if (car?.GetComponent<VehicleAudio2021>()?.LastContact is { } last && last.Number != shownNumber)
        {
            shownNumber = last.Number;
            shown = last;
            text.Text = Words(last, GameSettingsService.For(Host).Current.SpeedUnit);
            text.Color = last.HealthCost > 0 ? DamageColor : HarmlessColor;
        }
        var panel = CanvasManager.GetInstance()?.currentActivePanel?.canvasType;
        var age = shown is null ? float.MaxValue : (float)(Host.Time.Time - shown.Time);
        if (shown is null || car is null || age > ShowSeconds || !DrivingDisplay.IsDrivingPanel(panel) || !Place(shown.Point))
        {
            Show(false);
            return;
        }
        Show(true);
        var fade = plate.SceneObject.GetComponent<UiFade>() ?? plate.SceneObject.AddComponent<UiFade>();
        fade.Alpha = Math.Clamp((ShowSeconds - age) / (ShowSeconds / 4), 0f, 1f);
    }

    private bool Place(Vector3 point)
    {
        cameras ??= Host.FindAll<Camera>(includeInactive: true);
        var camera = PlayAids.ShownCamera(cameras);
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (camera is null || canvas is null)
            return false;
        var screen = camera.WorldToScreenPoint(point + Vector3.UnitY * Lift, Host.Rendering.ScreenWidth, Host.Rendering.ScreenHeight);
        if (screen.Z <= camera.NearClip)
            return false;
        var half = plate!.SizeDelta / 2;
        plate.AnchoredPosition = Vector2.Clamp(canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)), half, canvas.CanvasSize - half);
        return true;
    }

    private void Show(bool show)
    {
        if (plate!.SceneObject.ActiveSelf != show)
            plate.SceneObject.SetActive(show);
    }
}
