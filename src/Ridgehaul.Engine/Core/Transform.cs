using System.Numerics;

namespace Ridgehaul.Engine.Core;

/// <summary>Position, rotation and scale of an object, local to its parent. World values are derived on read.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        Stamp = owner.Runtime.NextStamp();
    }

    /// <summary>The runtime's change count at this transform's last change (its own values or its parent).</summary>
    internal long Stamp;

    /// <summary>The latest <see cref="Stamp"/> of this transform and its ancestors: unchanged means its world pose
    /// and scale are unchanged since that value was read.</summary>
    internal long ChainStamp => LatestInChain(scale: false);

    /// <summary>The runtime's change count at this transform's last change of scale or parent.</summary>
    internal long ScaleStamp;

    /// <summary>The latest <see cref="ScaleStamp"/> of this transform and its ancestors.</summary>
    internal long ChainScaleStamp => LatestInChain(scale: true);

    private long LatestInChain(bool scale)
    {
        long latest = scale ? ScaleStamp : Stamp;
        for (GameObject? p = GameObject.Parent; p != null; p = p.Parent)
            latest = Math.Max(latest, scale ? p.Transform.ScaleStamp : p.Transform.Stamp);
        return latest;
    }

    internal void Touch()
    {
        Runtime runtime = GameObject.Runtime;
        Stamp = runtime.NextStamp();
        if (WatchedBelow != 0) runtime.WatchedMoves++;
    }

    internal void TouchScale()
    {
        Runtime runtime = GameObject.Runtime;
        Stamp = runtime.NextStamp();
        ScaleStamp = runtime.NextScaleStamp();
        if (WatchedBelow != 0) runtime.WatchedMoves++;
    }

    /// <summary>How many watched objects this object and its descendants hold (see <see cref="Watch"/>).</summary>
    internal int WatchedBelow;

    /// <summary>
    /// Watches this object (<paramref name="by"/> 1) or stops (-1): from then on any change of its pose, scale or
    /// parent, or of an ancestor's, advances <see cref="Runtime.WatchedMoves"/>. Lets a caller holding many objects
    /// that seldom move skip them all while that count stands still.
    /// </summary>
    internal void Watch(int by)
    {
        for (GameObject? o = GameObject; o != null; o = o.Parent) o.Transform.WatchedBelow += by;
        GameObject.Runtime.WatchedMoves++;
    }

    // A move to another parent takes the watched count of the subtree from the old ancestors to the new ones.
    internal void Unwatch()
    {
        if (WatchedBelow == 0) return;
        for (GameObject? o = GameObject.Parent; o != null; o = o.Parent) o.Transform.WatchedBelow -= WatchedBelow;
    }

    internal void Rewatch()
    {
        if (WatchedBelow == 0) return;
        for (GameObject? o = GameObject.Parent; o != null; o = o.Parent) o.Transform.WatchedBelow += WatchedBelow;
        GameObject.Runtime.WatchedMoves++;
    }

    public GameObject GameObject { get; }
    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; TouchScale(); } }

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            Transform? parent = Parent;
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            Transform? parent = Parent;
            return parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        }
        set
        {
            Transform? parent = Parent;
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorld, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Transform? parent = Parent;
            return parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        }
        set
        {
            Transform? parent = Parent;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            Transform? parent = Parent;
            return parent == null ? localScale : localScale * parent.LossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
