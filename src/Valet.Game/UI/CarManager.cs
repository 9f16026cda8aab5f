/*
 * Collects the cars under one root object and tracks which is current. OnCreated fills the list
 * before calling SwitchCar, which searches it, with the saved car number or 1. CameraController
 * reads currentSelectedCar when a flight ends and copies it to lastSelectedCar.
 */
using Valet.Engine.Scene;
using Valet.Game.Core;

namespace Valet.Game.UI;

/// <summary>The cars of the garage and the one shown now.</summary>
public sealed class CarManager : Singleton<CarManager>
{
    /// <summary>The world's CarManager, made on an object of its own when the loaded scenes have none.</summary>
    public static new CarManager? GetInstance() => FindOrMake(static () => new CarManager());

    public List<Car> carList = [];
    public SceneObject? cars;
    public Car? currentSelectedCar;
    public Car? lastSelectedCar;
    public int totalCars;

    protected override void OnCreated()
    {
        RegisterAsInstance();
        carList = cars?.GetComponentsInChildren<Car>(includeInactive: true) ?? [];
        foreach (var car in carList)
        {
            // Starts the dummy material in the main paint's colour; cars lacking either material
            // are left alone.
            if (car.dummyCarMaterial is not null && car.carMainMaterial is not null)
                car.dummyCarMaterial.Color = car.carMainMaterial.Color;
        }
        SwitchCar(Host.Store.HasKey(PrefKeys.SelectedCar) ? Host.Store.GetInt(PrefKeys.SelectedCar) : 1);
    }

    protected override void OnStart() => totalCars = carList.Count;

    public void SwitchCar(int carIndex)
    {
        // Matches the car's own number, not its list position; an unknown number leaves
        // currentSelectedCar null.
        currentSelectedCar = carList.Find(c => c.carIndex == carIndex);
        if (currentSelectedCar is null)
            return;
        currentSelectedCar.model?.SetActive(true);
        // A locked car is shown but not saved: with 2 stored, switching to a locked 3 keeps 2 for
        // the next start.
        if (!currentSelectedCar.isLocked)
            Host.Store.SetInt(PrefKeys.SelectedCar, currentSelectedCar.carIndex);
    }
}
