using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Orbits its camera round <see cref="vehicleRoot"/>: a slow idle drift, a drag of the pointer turns it faster,
/// and the view narrows to 50 degrees while dragging and widens back to 60 when let go.
/// </summary>
public sealed class CameraRotation : Component
{
    public float cameraRotateSpeed = 5f;
    public Transform vehicleRoot = null!;
    public bool IsCameraStop;
    /// <summary>Metres the camera stands to the left of its orbit, so the truck sits right of the screen's centre
    /// (clear of a panel on the left) without the orbit itself going off centre.</summary>
    public float SideShift;

    private float x;
    private Camera camera = null!;
    private Vector3 orbit;

    protected override void Awake()
    {
        if (vehicleRoot == null) throw new InvalidOperationException($"CameraRotation on '{GameObject.Name}' needs vehicleRoot");
        camera = Require<Camera>();
        orbit = Transform.Position;
    }

    protected override void Update(float dt)
    {
        if (IsCameraStop) return;
        InputState input = Runtime.Input;
        float ease = MathF.Min(1f, 5f * dt);
        if (input.PointerDown)
        {
            // Screen pixels of this frame, as the drag reads them.
            float movement = Math.Clamp(input.PointerDelta.X, -2f, 2f);
            x += (cameraRotateSpeed * movement - x) * ease;
            camera.FieldOfView = Math.Clamp(camera.FieldOfView, 50f, 60f);
            camera.FieldOfView += (50f - camera.FieldOfView) * MathF.Min(1f, dt);
        }
        else
        {
            x += (cameraRotateSpeed * 0.01f - x) * ease;
            camera.FieldOfView += (60f - camera.FieldOfView) * MathF.Min(1f, dt);
        }
        Vector3 pivot = vehicleRoot.Position;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathF.PI / 180f);
        orbit = pivot + Vector3.Transform(orbit - pivot, turn);
        Transform.Position = orbit;
        Transform.LookAt(pivot);
        if (SideShift != 0f) Transform.Position = orbit - Transform.Right * SideShift;
    }
}
