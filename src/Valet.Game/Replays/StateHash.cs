using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Valet.Engine.Hosting;

namespace Valet.Game.Replays;

/// <summary>
/// A fingerprint of where a run stands, to the last bit: two runs with the same hash ended in the same world.
/// <para>
/// What goes in, in this order: every rigid body of the physics world in the order it joined the world, each as its
/// position (x, y, z, metres), rotation (the quaternion's x, y, z, w), velocity (x, y, z, m/s) and angular velocity
/// (x, y, z, rad/s), every number the bits of a 32-bit float, little-endian; then the score (excellence plus hit
/// points) as a 32-bit integer, the car's health as a 32-bit float and the outcome ("parked", "wrecked" or "driving")
/// in UTF-8. The hash is the first 16 hex digits (lower case) of the SHA-256 of those bytes.
/// </para>
/// </summary>
public static class StateHash
{
    public static string Of(GameHost host, int score, float health, string outcome)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(outcome);
        using var bytes = new MemoryStream();
        // BinaryWriter writes little-endian on every machine.
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var body in host.Physics.Bodies)
            {
                Write(w, body.Position);
                var r = body.Rotation;
                w.Write(r.X);
                w.Write(r.Y);
                w.Write(r.Z);
                w.Write(r.W);
                Write(w, body.Velocity);
                Write(w, body.AngularVelocity);
            }
            w.Write(score);
            w.Write(health);
            w.Write(Encoding.UTF8.GetBytes(outcome));
        }
        return Convert.ToHexStringLower(SHA256.HashData(bytes.ToArray()))[..16];
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
