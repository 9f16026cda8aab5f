namespace Valet.Game.Gameplay.Autopilot;

/// <summary>One stretch of a planned path driven in one direction: rear-axle poses about 0.1 m apart, in driving order.</summary>
public sealed class PathSegment(bool reverse, IReadOnlyList<PlanPose> poses)
{
    public bool Reverse { get; } = reverse;

    public IReadOnlyList<PlanPose> Poses { get; } = poses;

    /// <summary>Length along the path, metres.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Poses.Count; i++)
                length += MathF.Sqrt(Sq(Poses[i].X - Poses[i - 1].X) + Sq(Poses[i].Z - Poses[i - 1].Z));
            return length;
        }
    }

    private static float Sq(float v) => v * v;
}
