using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Core;
using Valet.Game.Gameplay;
using Valet.Game.Parking;
using Valet.Game.Vehicle;

namespace Valet.Game.Aids;

/// <summary>What the parking aids look at in play: the car being driven, the bay of the level, the camera on screen.</summary>
internal static class PlayAids
{
    /// <summary>The player's car while it can be driven; null in the intro, at the finish and in a pause menu's scene.</summary>
    public static VehicleController2021? DrivenCar(GameHost host)
    {
        var manager = GameManager.instance;
        if (manager is null || manager.carIndex < 1 || manager.carIndex > manager.controller.Length)
            return null;
        var car = manager.controller[manager.carIndex - 1];
        return car is { canControll: true, IsActiveAndEnabled: true } ? car : null;
    }

    /// <summary>The level being played, 1-based; 0 before the controller starts.</summary>
    public static int LevelNumber => GameManager.instance is { } m ? m.LevelNumber + 1 : 0;

    /// <summary>True when <paramref name="aid"/> of the settings in force is on for the level being played.</summary>
    public static bool IsOn(GameHost host, Func<GameSettings, AidSetting> aid) =>
        AidSettings.IsOn(aid(GameSettingsService.For(host).Current), LevelNumber);

    /// <summary>The input set the car is driven with now.</summary>
    public static InputSystem? Input => GameManager.instance?.InputSystem;

    /// <summary>The centre of the level's bay on the ground, when the level has one.</summary>
    public static Vector3? BayCentre(GameHost host) => host.FindFirst<ParkingSpot>() is { } spot
        ? new Vector3(spot.bay.X, spot.Transform.Position.Y, spot.bay.Z)
        : null;

    /// <summary>The camera drawn last (on top) this frame.</summary>
    public static Camera? ShownCamera(GameHost host) => ShownCamera(host.FindAll<Camera>());

    /// <summary>The active camera of <paramref name="cameras"/> drawn last (on top); a caller keeps the scene's list to make no garbage.</summary>
    public static Camera? ShownCamera(IReadOnlyList<Camera> cameras)
    {
        Camera? shown = null;
        foreach (var camera in cameras)
        {
            if (camera.IsActiveAndEnabled && (shown is null || camera.Depth >= shown.Depth))
                shown = camera;
        }
        return shown;
    }
}
