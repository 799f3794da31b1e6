using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Moves the vertices of <see cref="Surface"/>'s mesh in gentle travelling ripples on game time, so a water surface
/// is never a flat sheet: in each frame that draws the surface, just before it is drawn (out of sight it is left as
/// it was; the ripples depend on the time alone, so it is right again the moment it shows). Ripples die out towards
/// the mesh's rim (a calm shore). The mesh must be the object's own, built flat at y = 0 in object space; the ripples
/// keep within <see cref="Amplitude"/> of it.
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
    private double origin;  // game seconds at which the ripples' clock reads 0
    // Each train's phase splits into a fixed part per vertex and a part in time shared by all: sin(a + b) from the
    // sines and cosines of both, so a frame costs a few products per vertex instead of six sines and cosines.
    private float[] phases = Array.Empty<float>();  // per vertex: sin and cos of the three fixed parts
    private float phasesK = float.NaN;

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
        // The clock runs from the start of the frame the pond first shows, on game time (it stands still in a pause).
        origin = Runtime.Time.GameSeconds - Runtime.Time.DeltaTime;
        Animate();
        Surface.BeforeDraw = Shape;
    }

    protected override void OnDestroy()
    {
        if (Surface != null && Surface.BeforeDraw == Shape) Surface.BeforeDraw = null;
    }

    // A disabled ripple leaves the surface as it was.
    private void Shape()
    {
        if (Enabled) Animate();
    }

    private void Animate()
    {
        Mesh mesh = Surface.Mesh!;
        Span<Vector3> positions = mesh.Positions;
        Span<Vector3> normals = mesh.Normals;
        float k = MathF.Tau / MathF.Max(Wavelength, 0.1f);
        if (k != phasesK) Phase(k);
        float w = MathF.Tau * Frequency * (float)(Runtime.Time.GameSeconds - origin);
        (float s1, float c1) = MathF.SinCos(w);
        (float s2, float c2) = MathF.SinCos(-1.3f * w);
        (float s3, float c3) = MathF.SinCos(0.7f * w);
        float[] ph = phases;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = rest[i];
            int f = i * 6;
            // Three crossing trains of different length and heading, so no pattern repeats plainly.
            float sin1 = ph[f] * c1 + ph[f + 1] * s1, cos1 = ph[f + 1] * c1 - ph[f] * s1;
            float sin2 = ph[f + 2] * c2 + ph[f + 3] * s2, cos2 = ph[f + 3] * c2 - ph[f + 2] * s2;
            float sin3 = ph[f + 4] * c3 + ph[f + 5] * s3, cos3 = ph[f + 5] * c3 - ph[f + 4] * s3;
            float h = 0.5f * sin1 + 0.3f * sin2 + 0.2f * sin3;
            float dx = 0.5f * k * cos1 + 0.3f * k * 0.63f * 0.6f * cos2 - 0.2f * k * 1.7f * 0.6f * cos3;
            float dz = 0.3f * k * 0.63f * 0.8f * cos2 + 0.2f * k * 1.7f * 0.8f * cos3;
            float amp = Amplitude * calm[i];
            positions[i] = p with { Y = p.Y + h * amp };
            normals[i] = Vector3.Normalize(new Vector3(-dx * amp, 1f, -dz * amp));
        }
        mesh.MarkVerticesChanged();
    }

    private void Phase(float k)
    {
        if (phases.Length != rest.Length * 6) phases = new float[rest.Length * 6];
        for (int i = 0; i < rest.Length; i++)
        {
            Vector3 p = rest[i];
            (phases[i * 6], phases[i * 6 + 1]) = MathF.SinCos(k * p.X);
            (phases[i * 6 + 2], phases[i * 6 + 3]) = MathF.SinCos(k * 0.63f * (0.6f * p.X + 0.8f * p.Z));
            (phases[i * 6 + 4], phases[i * 6 + 5]) = MathF.SinCos(k * 1.7f * (0.8f * p.Z - 0.6f * p.X));
        }
        phasesK = k;
    }
}
