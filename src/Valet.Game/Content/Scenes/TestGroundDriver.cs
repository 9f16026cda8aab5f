using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Game.Cameras;
using Valet.Game.Content.Cars;
using Valet.Game.Vehicle;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The test ground's driver's seat: puts the chosen car on the lot, hands it to the input set and the chase camera,
/// and changes car on the keys 1 to 6 (the input set lights the brake and reversing lamps, as in play).
/// </summary>
public sealed class TestGroundDriver : GameComponent
{
    private static readonly Key[] CarKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6];

    public InputSystem? input;
    public SmoothFollowCSharp? follow;
    public CarParts? car;

    public void Drive(int carIndex)
    {
        var at = new Vector3(0, 0.05f, -28);
        var heading = Quaternion.Identity;
        if (car is not null)
        {
            at = car.Root.Transform.Position + new Vector3(0, 0.3f, 0);
            heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.Root.Transform.EulerAngles.Y * MathF.PI / 180f);
            car.Root.Destroy();
        }
        car = CarFactory.Build(Host, Math.Clamp(carIndex, 1, CarCatalog.Count), at, heading);
        car.Controller.canControll = true;
        if (input is not null)
        {
            input.CarController = car.Controller;
            if (input.reversing)
                input.ToggleReversing();
        }
        if (follow is not null)
            follow.target = car.Root.Transform.Find("target");
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < CarKeys.Length && i < CarCatalog.Count; i++)
        {
            if (Host.Input.GetKeyDown(CarKeys[i]))
                Drive(i + 1);
        }
    }
}
