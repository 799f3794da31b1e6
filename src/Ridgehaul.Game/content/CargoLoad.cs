using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Content;

/// <summary>
/// One cargo variant. Each time it is shown its pieces are set down on the truck's bed where the layout puts
/// them, moving with the truck. The pieces are loose bodies outside the truck's object tree, so the truck's own
/// motion never drags them along: only the bed does.
/// </summary>
public sealed class CargoLoad : Component
{
    public Transform Truck = null!;
    public Rigidbody? TruckBody;
    public CargoVariant Variant = null!;
    public GameObject[] Pieces = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        if (Truck == null || Variant == null || Pieces.Length != Variant.Pieces.Count)
            throw new InvalidOperationException($"CargoLoad on '{GameObject.Name}' is not wired");
        Quaternion rotation = Truck.Rotation;
        for (int i = 0; i < Pieces.Length; i++)
        {
            Vector3 at = Truck.TransformPoint(Variant.Pieces[i].Position);
            Transform t = Pieces[i].Transform;
            t.Position = at;
            t.Rotation = rotation;
            if (TruckBody != null && Pieces[i].Get<Rigidbody>() is Rigidbody body)
            {
                body.Velocity = TruckBody.IsSimulated ? TruckBody.GetPointVelocity(at) : Vector3.Zero;
                body.AngularVelocity = TruckBody.IsSimulated ? TruckBody.AngularVelocity : Vector3.Zero;
            }
        }
    }
}
