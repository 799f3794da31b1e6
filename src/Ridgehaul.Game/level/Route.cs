using System.Numerics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// A level's centre line: a smooth curve through its control points (world metres, y = road height), sampled
/// every metre or so, with the distance along it and the road width.
/// </summary>
public sealed class Route
{
    private const float SampleStep = 1f;

    private readonly Vector3[] samples;
    private readonly float[] distance;

    public Route(IReadOnlyList<Vector3> controlPoints, float width)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("a route needs at least two points", nameof(controlPoints));
        ControlPoints = controlPoints;
        Width = width;
        var points = new List<Vector3> { controlPoints[0] };
        for (int i = 0; i < controlPoints.Count - 1; i++)
        {
            Vector3 p0 = controlPoints[Math.Max(0, i - 1)], p1 = controlPoints[i], p2 = controlPoints[i + 1];
            Vector3 p3 = controlPoints[Math.Min(controlPoints.Count - 1, i + 2)];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / SampleStep));
            for (int s = 1; s <= steps; s++) points.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
        }
        samples = points.ToArray();
        distance = new float[samples.Length];
        for (int i = 1; i < samples.Length; i++) distance[i] = distance[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    public IReadOnlyList<Vector3> ControlPoints { get; }
    public float Width { get; }
    public float Length => distance[^1];
    public ReadOnlySpan<Vector3> Samples => samples;

    /// <summary>The centre-line point <paramref name="at"/> metres along (clamped to the ends).</summary>
    public Vector3 PointAt(float at)
    {
        int i = Segment(at, out float t);
        return Vector3.Lerp(samples[i], samples[i + 1], t);
    }

    /// <summary>Level heading (unit, y = 0) of the route <paramref name="at"/> metres along.</summary>
    public Vector3 DirectionAt(float at)
    {
        int i = Segment(at, out _);
        Vector3 d = samples[i + 1] - samples[i];
        d.Y = 0f;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Level unit vector to the route's left <paramref name="at"/> metres along (seen facing along it: the
    /// driver's side of a truck on it). A place's offset is metres this way.</summary>
    public Vector3 LeftAt(float at)
    {
        Vector3 d = DirectionAt(at);
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary>Rotation that faces along the route <paramref name="at"/> metres along, turned by <paramref name="yawDegrees"/>.</summary>
    public Quaternion RotationAt(float at, float yawDegrees = 0f)
    {
        Vector3 d = DirectionAt(at);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z) + yawDegrees * MathF.PI / 180f);
    }

    /// <summary>World point of a place by the route (height is the centre line's; callers set it on the ground).</summary>
    public Vector3 PlaceAt(RoutePlace place) => PointAt(place.At) + LeftAt(place.At) * place.Offset;

    private int Segment(float at, out float t)
    {
        at = Math.Clamp(at, 0f, Length);
        int lo = 0, hi = distance.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (distance[mid] <= at) lo = mid; else hi = mid;
        }
        float span = distance[hi] - distance[lo];
        t = span > 1e-6f ? (at - distance[lo]) / span : 0f;
        return lo;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
