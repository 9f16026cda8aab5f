namespace Valet.Engine.Physics;

/// <summary>
/// Ackermann steering: every steered wheel points at one turning centre on the line of the body's unsteered
/// wheels. The commanded angle δ belongs to a virtual wheel on the centre line at the steered axle, so the centre lies
/// R = L / tan δ to the side; a wheel at sideways offset x and distance l ahead of that line turns atan(l / (R − x)).
/// </summary>
internal static class Steering
{
    public static void Split(List<WheelPhysics> wheels)
    {
        float fixedZ = 0f, steeredZ = 0f, centerX = 0f;
        int fixedCount = 0, steeredCount = 0;
        foreach (var w in wheels)
        {
            centerX += w.LocalMount.X;
            if (w.SteerAngle == 0f)
            {
                fixedZ += w.LocalMount.Z;
                fixedCount++;
            }
            else if (w.AckermannSplit)
            {
                steeredZ += w.LocalMount.Z;
                steeredCount++;
            }
        }
        if (fixedCount == 0 || steeredCount == 0)
            return;
        fixedZ /= fixedCount;
        steeredZ /= steeredCount;
        centerX /= wheels.Count;
        var wheelbase = steeredZ - fixedZ;
        if (MathF.Abs(wheelbase) < 0.1f)
            return;
        foreach (var w in wheels)
        {
            if (w.SteerAngle == 0f || !w.AckermannSplit || MathF.Abs(w.SteerAngle) >= 89f)
                continue;
            var radius = wheelbase / MathF.Tan(w.SteerAngle * (MathF.PI / 180f));
            var l = w.LocalMount.Z - fixedZ;
            var x = w.LocalMount.X - centerX;
            var angle = MathF.Atan2(l, radius - x);
            // Keep the result on the commanded side (atan2 of a far-side centre lands past 90°).
            if (angle > MathF.PI / 2)
                angle -= MathF.PI;
            else if (angle < -MathF.PI / 2)
                angle += MathF.PI;
            w.EffectiveSteerAngle = angle * (180f / MathF.PI);
        }
    }
}
