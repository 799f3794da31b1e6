using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Moves the vertices of <see cref="Surface"/>'s mesh in gentle travelling ripples once a frame on game time, so a
/// water surface is never a flat sheet. Ripples die out towards the mesh's rim (a calm shore). The mesh must be the
/// object's own, built flat at y = 0 in object space; the ripples keep within <see cref="Amplitude"/> of it.
/// </summary>
public sealed class WaterRipples : Component
{
    public MeshRenderer Surface = null!;
    /// <summary>Largest rise or fall of the surface, m.</summary>
    public float Amplitude = 0.05f;
    /// <summary>Length of the main ripple, m.</summary>
    public float Wavelength = 5f;
    /// <summary>Ripples per second passing a point.</summary>
    public float Frequency = 0.35f;

    private Vector3[] rest = Array.Empty<Vector3>();
    private float[] calm = Array.Empty<float>();
    private float time;

    protected override void Start()
    {
        Mesh mesh = Surface?.Mesh ?? throw new InvalidOperationException($"WaterRipples on '{GameObject.Name}' has no surface mesh");
        rest = (Vector3[])mesh.Positions.Clone();
        calm = new float[rest.Length];
        Vector3 centre = mesh.LocalBounds.Center;
        float reach = 0f;
        for (int i = 0; i < rest.Length; i++) reach = MathF.Max(reach, Vector2.Distance(new(rest[i].X, rest[i].Z), new(centre.X, centre.Z)));
        for (int i = 0; i < rest.Length; i++)
        {
            float r = reach > 0f ? Vector2.Distance(new(rest[i].X, rest[i].Z), new(centre.X, centre.Z)) / reach : 0f;
            calm[i] = 1f - r * r;
        }
        Animate();
    }

    protected override void Update(float dt)
    {
        time += dt;
        Animate();
    }

    private void Animate()
    {
        Mesh mesh = Surface.Mesh!;
        Span<Vector3> positions = mesh.Positions;
        Span<Vector3> normals = mesh.Normals;
        float k = MathF.Tau / MathF.Max(Wavelength, 0.1f);
        float w = MathF.Tau * Frequency * time;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = rest[i];
            // Three crossing trains of different length and heading, so no pattern repeats plainly.
            float a1 = k * p.X + w, a2 = k * 0.63f * (0.6f * p.X + 0.8f * p.Z) - 1.3f * w, a3 = k * 1.7f * (0.8f * p.Z - 0.6f * p.X) + 0.7f * w;
            float h = 0.5f * MathF.Sin(a1) + 0.3f * MathF.Sin(a2) + 0.2f * MathF.Sin(a3);
            float dx = 0.5f * k * MathF.Cos(a1) + 0.3f * k * 0.63f * 0.6f * MathF.Cos(a2) - 0.2f * k * 1.7f * 0.6f * MathF.Cos(a3);
            float dz = 0.3f * k * 0.63f * 0.8f * MathF.Cos(a2) + 0.2f * k * 1.7f * 0.8f * MathF.Cos(a3);
            float amp = Amplitude * calm[i];
            positions[i] = p with { Y = p.Y + h * amp };
            normals[i] = Vector3.Normalize(new Vector3(-dx * amp, 1f, -dz * amp));
        }
        mesh.MarkVerticesChanged();
    }
}
