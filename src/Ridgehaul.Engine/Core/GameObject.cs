/*
 * Keeps one node of the scene tree: its parent link, ordered children, components and Transform,
 * and reports changes to the Runtime. Edits to the tree call Runtime.TreeChanged, while Add goes
 * through OnComponentAdded. SetActive and SetParent compare ActiveInHierarchy before and after the
 * edit and raise OnHierarchyActiveChanged only if it flipped. Parent and the parent's child list
 * describe the same link from both ends and must change together.
 */
namespace Ridgehaul.Engine.Core;

/// <summary>A named, tagged node of a scene with a transform, children and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>
    /// Links the object to nothing: the caller must set its parent, as AddChild does, or register
    /// it as a root. Runtime and Name are set before the Transform receives this object.
    /// </summary>
    internal GameObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    /// <summary>
    /// The live list for engine code; editing it directly skips both the Parent link and
    /// TreeChanged.
    /// </summary>
    internal List<GameObject> ChildList => children;
    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Worked out by climbing the ancestors on each read, so its cost grows with depth, and one
    /// hidden or destroyed ancestor makes it false.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);
    /// <summary>True from the moment <see cref="Runtime.Destroy"/> is called on it or an ancestor.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>True for objects that survive scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Creates a child object. Inside a scene build its components wake when the build ends.</summary>
    public GameObject AddChild(string name)
    {
        var child = new GameObject(Runtime, name);
        child.Parent = this;
        children.Add(child);
        Runtime.TreeChanged();
        return child;
    }

    /// <summary>Adds a component. Outside a scene build it is woken at once when the object is active.</summary>
    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        // Must precede OnComponentAdded, which may wake the component: until attached, its
        // GameObject is null, and so Transform and Runtime cannot be read, not even in its
        // constructor.
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may also be an interface or a base class.
    /// </summary>
    public T? Get<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = Get<T>();
        if (own != null) return own;
        foreach (GameObject child in children)
        {
            T? found = child.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list first, so results from several subtrees can be gathered.
    /// An inactive object cuts off its whole branch unless includeInactive is set.
    /// </summary>
    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in components)
            if (c is T t) into.Add(t);
        foreach (GameObject child in children)
            child.GetAllInChildren(into, includeInactive);
    }

    /// <summary>Depth-first search of the subtree (this object included) by name.</summary>
    public GameObject? FindChild(string name)
    {
        // A child is tested before its descendants, and its whole branch before the next sibling;
        // among equal names the first in that order wins.
        foreach (GameObject child in children)
        {
            if (child.Name == name) return child;
            GameObject? deeper = child.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Shows or hides the object; components below it get their showing and hiding calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under a hidden parent both readings are false: only the object's own flag changes, and
        // no showing or hiding calls follow until the parent is shown.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.TreeChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Moves the object under another parent (null for the scene root).</summary>
    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Climbs from the new parent to the root; meeting this object would mean a cycle. Checked
        // before anything is unlinked, so a throw leaves the tree as it was.
        for (GameObject? p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");
        // Read while the old parent still applies, then written back after the move. Scale is not
        // restored, so a parent of another scale can change the object's size.
        System.Numerics.Vector3 pos = Transform.Position;
        System.Numerics.Quaternion rot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        Transform.LeaveParent();
        if (Parent != null) Parent.children.Remove(this);
        else Runtime.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else Runtime.AddRoot(this);
        Transform.JoinParent();
        Runtime.TreeChanged();
        Transform.Changed(TransformChange.Pose | TransformChange.Scale);
        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>
    /// Only unlinks: unlike SetParent it adds no root, keeps no world pose and raises no activity
    /// change, so the caller has to deal with those.
    /// </summary>
    internal void DetachFromParent()
    {
        Transform.LeaveParent();
        Parent?.children.Remove(this);
        Parent = null;
        Transform.JoinParent();
        Runtime.TreeChanged();
        Transform.Changed(TransformChange.Pose | TransformChange.Scale);
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Runtime.TreeChanged();
    }

    public override string ToString() => Name;
}
