namespace Valet.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider enters or leaves a trigger volume: the trigger's own
/// object hears about the other collider, and the other collider's object hears about the trigger. Called after the
/// physics step in which the overlap began or ended, on the main thread.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
