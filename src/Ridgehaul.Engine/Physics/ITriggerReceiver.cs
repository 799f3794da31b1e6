namespace Ridgehaul.Engine.Physics;

/// <summary>
/// A component that hears trigger overlaps of the colliders on its object (or, on a body's object, of any collider
/// of that body, reported once per other collider). Called on the main thread after each physics step:
/// enter on the step an overlap begins, stay on every step it lasts (the entering step included), exit when it ends
/// or when either collider is disabled, hidden or destroyed.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}
