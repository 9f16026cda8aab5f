using System.Numerics;
using Valet.Engine.Scene;

namespace Valet.Engine.Animation;

/// <summary>One pose of a clip: the animated node's local position and rotation at a time in seconds.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A keyframed clip that moves one node below the animator (found by its child path). Poses between keys are
/// interpolated (position linearly, rotation by slerp). A looping clip starts again after its last key.
/// </summary>
public sealed record AnimationClip(string Name, string NodePath, IReadOnlyList<PoseKey> Keys, bool Loop)
{
    public float Length => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public PoseKey Sample(float time)
    {
        if (Keys.Count == 0)
            throw new InvalidOperationException($"Clip '{Name}' has no keys.");
        if (Loop && Length > 0)
            time %= Length;
        if (time <= Keys[0].Time)
            return Keys[0];
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time <= b.Time)
            {
                var a = Keys[i - 1];
                var t = (time - a.Time) / Math.Max(b.Time - a.Time, 1e-6f);
                return new PoseKey(time, RepeatableMath.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
            }
        }
        return Keys[^1];
    }
}
