using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// A view into the world along its object's +Z. Exactly one camera draws: among enabled cameras on active
/// objects, the one with the highest <see cref="Priority"/>; on a tie, the one shown (enabled) most recently.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near clipping distance in metres.</summary>
    public float Near = 0.3f;
    /// <summary>Far clipping distance in metres; nothing farther is drawn.</summary>
    public float Far = 1000f;
    /// <summary>Higher draws over lower whatever the order they were shown in; 0 by default.</summary>
    public int Priority;
    /// <summary>What fills the background: the sky gradient (default) or <see cref="ClearColor"/>.</summary>
    public CameraClear Clear = CameraClear.Sky;
    public Color ClearColor = new(40, 44, 52, 255);

    /// <summary>True while this camera is the one that draws.</summary>
    public bool IsMain => Runtime.TryGet<RenderSystem>()?.ActiveCamera == this;

    /// <summary>The camera that draws in the current runtime, if any.</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.TryGet<RenderSystem>()?.ActiveCamera;

    protected override void OnEnable() => Runtime.TryGet<RenderSystem>()?.Add(this);
    protected override void OnDisable() => Runtime.TryGet<RenderSystem>()?.Remove(this);

    /// <summary>World-to-view matrix (row-vector, right-handed, looking down −Z in view space).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 eye = Transform.Position;
            return Matrix4x4.CreateLookAt(eye, eye + Transform.Forward, Transform.Up);
        }
    }

    public Frustum GetFrustum(float aspect) =>
        Frustum.FromView(Transform.Position, Transform.Forward, Transform.Up, FieldOfView, aspect, Near, Far);

    /// <summary>Pixel position of a world point on a screen of that size; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, int width, int height, out Vector2 screen)
    {
        Vector3 v = Vector3.Transform(world, ViewMatrix);
        screen = default;
        if (v.Z >= -1e-4f) return false;
        float tanY = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = height > 0 ? (float)width / height : 1f;
        float ndcX = v.X / (-v.Z * tanY * aspect), ndcY = v.Y / (-v.Z * tanY);
        screen = new Vector2((ndcX * 0.5f + 0.5f) * width, (0.5f - ndcY * 0.5f) * height);
        return true;
    }

    /// <summary>World-space ray through a pixel: origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        float tanY = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = height > 0 ? (float)width / height : 1f;
        float ndcX = pixel.X / width * 2f - 1f, ndcY = 1f - pixel.Y / height * 2f;
        Vector3 f = Transform.Forward, up = Transform.Up;
        Vector3 right = Vector3.Normalize(Vector3.Cross(f, up));
        Vector3 u = Vector3.Cross(right, f);
        Vector3 dir = Vector3.Normalize(f + right * (ndcX * tanY * aspect) + u * (ndcY * tanY));
        return (Transform.Position, dir);
    }
}
