using System.Numerics;
using Valet.Game.Content.Levels;

namespace Valet.Commands;

/// <summary>The route drawn on a level's picture: the autopilot's plan once there is one.</summary>
internal static class LevelRoutes
{
    public static IReadOnlyList<Vector3>? For(LevelDefinition level) => null;
}
