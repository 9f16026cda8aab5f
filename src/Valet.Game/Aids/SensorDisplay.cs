using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;
using Valet.Game.UI;

namespace Valet.Game.Aids;

/// <summary>
/// The sensors on screen, as a car's dashboard draws them: the car from above with three bars before and three behind
/// it; the bar of the distance band the nearest thing is in lights up in its colour (far, middle, near). The ground
/// arcs sit where the car body hides them from the chase views; this shows in every view.
/// </summary>
public sealed class SensorDisplay : GameComponent
{
    private static readonly Color Unlit = new(1, 1, 1, 0.14f);

    public SceneObject? root;

    /// <summary>The bars in front of the car and behind it, each from the farthest to the nearest.</summary>
    public UiImage[] front = [];
    public UiImage[] rear = [];

    protected override void OnUpdate()
    {
        var sensors = Host.FindFirst<ParkingSensors>();
        var panel = CanvasManager.GetInstance()?.currentActivePanel?.canvasType;
        var show = sensors is not null && PlayAids.DrivenCar(Host) is not null && DrivingDisplay.IsDrivingPanel(panel)
                   && PlayAids.IsOn(Host, s => s.ParkingSensors);
        if (root is not null && root.ActiveSelf != show)
            root.SetActive(show);
        if (!show)
            return;
        // Faster than a touch may be, the lit bar blinks red: a contact now would cost health.
        var car = PlayAids.DrivenCar(Host)!;
        var tooFast = (car.rigid?.Velocity.Length() ?? 0) > (car.GetComponent<Vehicle.VehicleAudio2021>()?.crashVelocity ?? 3f);
        var warning = tooFast && (int)(Host.Time.Time * 6) % 2 == 0 ? DrivingDisplay.OverPar : (Color?)null;
        var colourBlind = AidColours.ColourBlind(Host);
        Light(front, sensors!.FrontDistance, warning, colourBlind);
        Light(rear, sensors.RearDistance, warning, colourBlind);
    }

    /// <summary>The bar (0 farthest … 2 nearest) lit for a distance; -1 when nothing is in range.</summary>
    public static int Band(float metres) => !(metres < ParkingSensors.Range) ? -1 : metres < 0.6f ? 2 : metres < 1.3f ? 1 : 0;

    // With the colour-blind aids the bars fill up as a meter (one far, two in the middle, all three near), so the
    // distance reads from how many are lit as well as from their colour.
    private static void Light(UiImage[] bars, float metres, Color? warning, bool colourBlind)
    {
        var lit = Band(metres);
        for (var i = 0; i < bars.Length; i++)
            bars[i].Color = i == lit || (colourBlind && i < lit) ? warning ?? ParkingSensors.BandColor(metres, colourBlind) : Unlit;
    }
}
