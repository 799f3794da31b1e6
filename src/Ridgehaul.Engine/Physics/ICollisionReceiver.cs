namespace Ridgehaul.Engine.Physics;

/// <summary>A component told, after the physics step, when a collider of its object (or of its body) starts touching another.</summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision);
}
