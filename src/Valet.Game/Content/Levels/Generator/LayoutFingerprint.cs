using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Valet.Game.Content.Levels.Generator;

/// <summary>
/// A short fingerprint of a level's layout: where its bay, obstacles and props stand (to the centimetre) and what they
/// are, not its name, par or cameras. Two levels with the same fingerprint are the same lot to drive.
/// </summary>
public static class LayoutFingerprint
{
    public static string Of(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var s = new StringBuilder();
        var b = level.Bay;
        s.Append(CultureInfo.InvariantCulture, $"bay {Cm(b.Position.X)} {Cm(b.Position.Z)} {Cm(b.Yaw)} {Cm(b.Width)} {Cm(b.Length)}\n");
        var things = level.Obstacles.Select(o => string.Create(CultureInfo.InvariantCulture,
                $"{o.Kind} {Cm(o.Position.X)} {Cm(o.Position.Y)} {Cm(o.Position.Z)} {Cm(o.Yaw)} {Cm(o.Size.X)} {Cm(o.Size.Y)} {Cm(o.Size.Z)}"))
            .Concat(level.Props.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Kind} {Cm(p.Position.X)} {Cm(p.Position.Z)} {Cm(p.Yaw)}")))
            .Order(StringComparer.Ordinal);
        foreach (var thing in things)
            s.Append(thing).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s.ToString())))[..16];
    }

    private static int Cm(float metres) => (int)MathF.Round(metres * 100);
}
