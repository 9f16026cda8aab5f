using System.Numerics;

namespace Valet.Engine.Tweening;

/// <summary>
/// How each tweenable type blends between two values. Fractions above 1 (an overshooting ease) extrapolate,
/// except for colours, which stay inside 0..1.
/// </summary>
internal static class Interpolation
{
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);

    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + ((b - a) * t);

    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + ((b - a) * t);

    // Slerp takes the short way round, which is what a turn "to" an orientation means.
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpRotation =
        static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    public static readonly Func<Vector4, Vector4, float, Vector4> LerpColour =
        static (a, b, t) => Vector4.Clamp(a + ((b - a) * t), Vector4.Zero, Vector4.One);
}
