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
    }

    // Change tracking. Readers that must follow an object's world pose (physics bodies) watch its Transform and are
    // told of every change that reaches it: its own values, an ancestor's, or a move to another parent. Only the
    // watched parts of the tree pay for it, so a static prop is never read again until something moves it.
    private List<ITransformWatcher>? watchers;

    /// <summary>Watchers of this transform and of all its descendants: a change walks down only where this is not 0.</summary>
    private int watchedBelow;

    /// <summary>Tells <paramref name="watcher"/> of every change of this object's world pose or scale from now on,
    /// and once now, so it takes the first values as a change.</summary>
    internal void Watch(ITransformWatcher watcher)
    {
        (watchers ??= new List<ITransformWatcher>(1)).Add(watcher);
        for (GameObject? o = GameObject; o != null; o = o.Parent) o.Transform.watchedBelow++;
        watcher.TransformChanged(TransformChange.Pose | TransformChange.Scale);
    }

    internal void Unwatch(ITransformWatcher watcher)
    {
        if (watchers == null || !watchers.Remove(watcher)) return;
        for (GameObject? o = GameObject; o != null; o = o.Parent) o.Transform.watchedBelow--;
    }

    // A move to another parent carries the subtree's watchers from the old ancestors to the new ones.
    internal void LeaveParent()
    {
        if (watchedBelow == 0) return;
        for (GameObject? o = GameObject.Parent; o != null; o = o.Parent) o.Transform.watchedBelow -= watchedBelow;
    }

    internal void JoinParent()
    {
        if (watchedBelow == 0) return;
        for (GameObject? o = GameObject.Parent; o != null; o = o.Parent) o.Transform.watchedBelow += watchedBelow;
    }

    /// <summary>
    /// The runtime's <see cref="Runtime.TransformChanges"/> at the last change of this transform's own values or
    /// parent: a reader that kept a world value at count N holds a current one while no transform from this one up
    /// has a stamp above N. Costs one count per change, however deep the tree.
    /// </summary>
    internal long Stamp { get; private set; }

    internal void Changed(TransformChange change)
    {
        Stamp = ++GameObject.Runtime.TransformChanges;
        if (watchedBelow != 0) Tell(change);
    }

    private void Tell(TransformChange change)
    {
        int own = 0;
        if (watchers != null)
        {
            own = watchers.Count;
            for (int i = 0; i < own; i++) watchers[i].TransformChanged(change);
        }
        if (watchedBelow == own) return;
        List<GameObject> children = GameObject.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i].Transform;
            if (child.watchedBelow != 0) child.Tell(change);
        }
    }

    public GameObject GameObject { get; }
    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Changed(TransformChange.Pose); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Changed(TransformChange.Pose); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Changed(TransformChange.Pose | TransformChange.Scale); } }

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
