using Valet.Engine.Hosting;
using Valet.Engine.Scene;

namespace Valet.Game.Vehicle;

/// <summary>What a piece of ground is made of, for the tyres' rolling noise: "asphalt", "concrete", "tiles" or "grass".</summary>
public sealed class GroundSurface : GameComponent
{
    public const string Asphalt = "asphalt";
    public const string Concrete = "concrete";
    public const string Grass = "grass";

    public string kind = Asphalt;

    /// <summary>
    /// The ground <paramref name="ground"/> is, as the tyres hear it: its own surface (tiles roll like concrete); an
    /// unmarked road is asphalt, anything else unmarked (the top of an obstacle) concrete.
    /// </summary>
    public static string Of(SceneObject ground)
    {
        if (ground.GetComponent<GroundSurface>() is { } surface)
            return surface.kind == "tiles" ? Concrete : surface.kind;
        return ground.Tag == SkidMarks.RoadTag ? Asphalt : Concrete;
    }
}
