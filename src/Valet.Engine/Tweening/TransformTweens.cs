using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Each is tied to the transform's object
/// (<see cref="TweenSettings.SetLink{T}"/>), so it dies with it. Main thread only.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/> (metres) over <paramref name="durationSeconds"/>.</summary>
    public static ValueTween<Vector3> MoveTo(this TweenRunner runner, Transform transform, Vector3 end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.Position, p => transform.Position = p, end, durationSeconds).SetLink(transform.SceneObject);
    }

    /// <summary>Moves the position relative to the parent to <paramref name="end"/> (metres).</summary>
    public static ValueTween<Vector3> MoveLocalTo(this TweenRunner runner, Transform transform, Vector3 end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.LocalPosition, p => transform.LocalPosition = p, end, durationSeconds).SetLink(transform.SceneObject);
    }

    /// <summary>Turns the world rotation to <paramref name="end"/>, the short way.</summary>
    public static ValueTween<Quaternion> RotateTo(this TweenRunner runner, Transform transform, Quaternion end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.Rotation, r => transform.Rotation = r, end, durationSeconds).SetLink(transform.SceneObject);
    }

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="endDegrees"/> (see <see cref="EulerMath"/>), the
    /// short way: 350 degrees from 0 is a 10 degree turn back, not a full one.
    /// </summary>
    public static ValueTween<Quaternion> RotateTo(this TweenRunner runner, Transform transform, Vector3 endDegrees, float durationSeconds) =>
        runner.RotateTo(transform, EulerMath.FromEuler(endDegrees), durationSeconds);

    /// <summary>Turns the rotation relative to the parent to <paramref name="end"/>, the short way.</summary>
    public static ValueTween<Quaternion> RotateLocalTo(this TweenRunner runner, Transform transform, Quaternion end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.LocalRotation, r => transform.LocalRotation = r, end, durationSeconds).SetLink(transform.SceneObject);
    }

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> ScaleTo(this TweenRunner runner, Transform transform, Vector3 end, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.LocalScale, s => transform.LocalScale = s, end, durationSeconds).SetLink(transform.SceneObject);
    }
}
