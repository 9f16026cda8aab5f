namespace Valet.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when its object's colliders (or the colliders of its object's rigid
/// body) start touching another solid collider. Called after the physics step in which the contact began, on the main thread.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
