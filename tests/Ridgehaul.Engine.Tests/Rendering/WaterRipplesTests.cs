/*
 * Recomputes the water surface by hand and compares it with what WaterRipples writes into the
 * mesh. The component's clock advances with the frames, but vertices move only when BeforeDraw is
 * called, so the test steps frames first and then calls it as a renderer would.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

public sealed class WaterRipplesTests
{
    [Theory]
    [InlineData(5f, 0.35f)]
    [InlineData(2.5f, 1.2f)]
    public void TheSurfaceFollowsThreeCrossingWaveTrainsCalmAtTheRim(float wavelength, float frequency)
    {
        using var fx = new RuntimeFixture();
        GameObject pond = fx.Runtime.CreateObject("Pond");
        MeshRenderer water = pond.Add<MeshRenderer>();
        water.Mesh = Mesh.Plane(20f, 20f, 12, 12);
        // Kept as a copy because the ripples write into the mesh's own positions, and the expected
        // heights start from the undisturbed ones.
        Vector3[] rest = (Vector3[])water.Mesh.Positions.Clone();
        WaterRipples ripples = pond.Add<WaterRipples>();
        ripples.Surface = water;
        ripples.Wavelength = wavelength;
        ripples.Frequency = frequency;
        fx.Frames(1);
        Vector3[] shown = (Vector3[])water.Mesh.Positions.Clone();
        fx.Frames(37);  // its clock runs from the first frame's update
        Assert.Equal(shown, water.Mesh.Positions);  // nothing drew it: left as it was
        water.BeforeDraw!();  // as the renderer does for a surface in view

        float t = 38 * GameTime.FixedStep, k = MathF.Tau / wavelength, w = MathF.Tau * frequency * t;
        Vector3 centre = water.Mesh.LocalBounds.Center;
        // The farthest vertex sets the rim: for this 20 by 20 plane a corner, about 14.14 from the
        // centre.
        float reach = rest.Max(p => Vector2.Distance(new(p.X, p.Z), new(centre.X, centre.Z)));
        for (int i = 0; i < rest.Length; i++)
        {
            Vector3 p = rest[i];
            float r = Vector2.Distance(new(p.X, p.Z), new(centre.X, centre.Z)) / reach;
            // The weights 0.5, 0.3 and 0.2 add up to 1, so the height stays within Amplitude.
            float h = 0.5f * MathF.Sin(k * p.X + w) + 0.3f * MathF.Sin(k * 0.63f * (0.6f * p.X + 0.8f * p.Z) - 1.3f * w)
                + 0.2f * MathF.Sin(k * 1.7f * (0.8f * p.Z - 0.6f * p.X) + 0.7f * w);
            // The falloff is 1 at the centre, 0.75 half way out and 0 at the corners.
            Assert.Equal(p.Y + h * ripples.Amplitude * (1f - r * r), water.Mesh.Positions[i].Y, 1e-4f);
            Assert.InRange(water.Mesh.Normals[i].Length(), 0.999f, 1.001f);
        }
    }
}
