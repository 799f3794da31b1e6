using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Level;

/// <summary>A camera orbiting an object: drifts slowly by itself, turns with a horizontal drag and narrows its view while dragged.</summary>
public sealed class CameraRotation : Component
{
    public float cameraRotateSpeed = 5f;
    public Transform vehicleRoot = null!;
    private float x;
    public bool IsCameraStop;

    public float Step => x;

    protected override void Update(float dt)
    {
        if (IsCameraStop || vehicleRoot == null) return;
        Camera? view = Get<Camera>() ?? Camera.Main;
        InputState input = Runtime.Input;
        float ease = MathF.Min(1f, 5f * dt);
        if (input.PointerDown)
        {
            float move = Math.Clamp(input.PointerDelta.X, -2f, 2f);
            x += (cameraRotateSpeed * move - x) * ease;
            if (view != null)
            {
                view.FieldOfView = Math.Clamp(view.FieldOfView, 50f, 60f);
                view.FieldOfView += (50f - view.FieldOfView) * MathF.Min(1f, dt);
            }
        }
        else
        {
            x += (cameraRotateSpeed * 0.01f - x) * ease;
            if (view != null) view.FieldOfView += (60f - view.FieldOfView) * MathF.Min(1f, dt);
        }
        Vector3 centre = vehicleRoot.Position;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathF.PI / 180f);
        Transform.Position = centre + Vector3.Transform(Transform.Position - centre, turn);
        Transform.LookAt(centre);
    }
}
