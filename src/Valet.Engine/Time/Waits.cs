namespace Valet.Engine.Time;

/// <summary>A routine yield that waits the given scaled seconds (frozen while the time scale is 0).</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>A routine yield that waits the given unscaled (real) seconds.</summary>
public sealed record WaitRealSeconds(float Seconds);
