using System.Numerics;

namespace Valet.Engine.Physics;

/// <summary>
/// A wheel's ground contact after the last physics step: world contact point, unit ground normal, the ground collider
/// (its tag through <see cref="Collider"/>.SceneObject.Tag), the slips (forward slip ratio, sideways slip = tangent of the
/// slip angle, signed, positive when the contact patch slides to the wheel's right) and the suspension force in newtons.
/// </summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, Collider Collider, float ForwardSlip, float SidewaysSlip, float Force,
    Vector3 ForwardDir, Vector3 SidewaysDir)
{
    /// <summary>The ground collider's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;
}
