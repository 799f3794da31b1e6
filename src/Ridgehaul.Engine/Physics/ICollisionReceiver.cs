namespace Ridgehaul.Engine.Physics;

/// <summary>
/// A component told, after the physics step, when a collider of its object (or of its body) starts touching another.
/// Receivers are found when colliders are added or removed anywhere; add them together with their colliders.
/// </summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision);
}
