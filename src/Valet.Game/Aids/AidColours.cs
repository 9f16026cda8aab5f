using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Core;

namespace Valet.Game.Aids;

/// <summary>
/// The colours the aids speak with: near, middle and far for the sensors and guide lines, good and bad for the bay
/// read-out's corners. With the player's colour-blind aids on they come from a palette told apart without red and green
/// (blue, yellow, vermilion), and every aid also says it by shape: the sensor bars fill up as a meter, the far band of
/// the ground arcs and guide lines is dashed and the near one doubled, and a corner out of the bay is a cross.
/// </summary>
public static class AidColours
{
    public static readonly Color SafeNear = Color.FromHex("#D55E00");
    public static readonly Color SafeMiddle = Color.FromHex("#F0E442");
    public static readonly Color SafeFar = Color.FromHex("#56B4E9");

    /// <summary>Whether the player asked for the colour-blind aids.</summary>
    public static bool ColourBlind(GameHost host) => GameSettingsService.For(host).Current.ColourBlind;

    /// <summary>The band's colour: 0 near, 1 middle, 2 far.</summary>
    public static Color Band(int band, bool colourBlind) => band switch
    {
        0 => colourBlind ? SafeNear : ParkingSensors.Near,
        1 => colourBlind ? SafeMiddle : ParkingSensors.Middle,
        _ => colourBlind ? SafeFar : ParkingSensors.Far,
    };

    public static Color Good(bool colourBlind) => colourBlind ? SafeFar : BayReadout.FitColor;

    public static Color Bad(bool colourBlind) => colourBlind ? SafeNear : BayReadout.OutColor;
}
