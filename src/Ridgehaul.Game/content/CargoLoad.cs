using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Content;

/// <summary>
/// One cargo variant. Each time it is shown its pieces are set down on the truck's bed where the layout puts
/// them, moving with the truck. The pieces are loose bodies outside the truck's object tree, so the truck's own
/// motion never drags them along: only the bed does. A piece that leaves the bed (thrown up, sliding off, fallen)
/// gets continuous collision until it is back at rest on the bed, so a fast piece cannot pass through the bed,
/// a wall or the ground; resting pieces go without it, which keeps their contacts steady and cheap. Pieces take the
/// truck's world scale when shown, so a scaled truck's load still fits its bed (their mass stays as set).
/// </summary>
public sealed class CargoLoad : Component
{
    public Transform Truck = null!;
    public Rigidbody? TruckBody;
    public CargoVariant Variant = null!;
    public GameObject[] Pieces = Array.Empty<GameObject>();
    /// <summary>Inside of the load body in truck space (see <see cref="TruckModel.BedInside"/>) and its floor height.</summary>
    public (float CentreZ, float Length, float Width, float WallHeight) Inside;
    public float Floor;
    /// <summary>Speed relative to the bed, m/s, above which a piece counts as flying even inside the load body.</summary>
    public float LooseSpeed = 3f;

    private Rigidbody?[] bodies = Array.Empty<Rigidbody?>();

    protected override void OnEnable()
    {
        if (Truck == null || Variant == null || Pieces.Length != Variant.Pieces.Count)
            throw new InvalidOperationException($"CargoLoad on '{GameObject.Name}' is not wired");
        if (bodies.Length != Pieces.Length)
        {
            bodies = new Rigidbody?[Pieces.Length];
            for (int i = 0; i < Pieces.Length; i++) bodies[i] = Pieces[i].Get<Rigidbody>();
        }
        Quaternion rotation = Truck.Rotation;
        Vector3 scale = new(ObjectScale.Of(Truck));
        for (int i = 0; i < Pieces.Length; i++)
        {
            Vector3 at = Truck.TransformPoint(Variant.Pieces[i].Position);
            Transform t = Pieces[i].Transform;
            t.Position = at;
            t.Rotation = rotation;
            t.LocalScale = scale;  // the pieces hang from unscaled holders
            if (TruckBody != null && bodies[i] is Rigidbody body)
            {
                body.Velocity = TruckBody.IsSimulated ? TruckBody.GetPointVelocity(at) : Vector3.Zero;
                body.AngularVelocity = TruckBody.IsSimulated ? TruckBody.AngularVelocity : Vector3.Zero;
                body.ContinuousCollision = false;
            }
        }
    }

    protected override void FixedUpdate(float step)
    {
        var (centreZ, length, width, wall) = Inside;
        for (int i = 0; i < bodies.Length; i++)
        {
            Rigidbody? body = bodies[i];
            if (body == null || !body.IsSimulated) continue;
            Vector3 at = Truck.InverseTransformPoint(body.WorldCenterOfMass);
            bool onBed = MathF.Abs(at.X) < width * 0.5f && MathF.Abs(at.Z - centreZ) < length * 0.5f
                && at.Y > Floor - 0.1f && at.Y < Floor + wall + 1f;
            Vector3 bed = TruckBody != null && TruckBody.IsSimulated ? TruckBody.GetPointVelocity(body.WorldCenterOfMass) : Vector3.Zero;
            bool flying = !onBed || (body.Velocity - bed).LengthSquared() > LooseSpeed * LooseSpeed;
            if (body.ContinuousCollision != flying) body.ContinuousCollision = flying;
        }
    }
}
