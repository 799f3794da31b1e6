namespace Ridgehaul.Engine.Core;

/// <summary>
/// The class-level instance of a long-lived manager: one per runtime, surviving scene loads, and a second copy
/// removes its own object when it wakes. A manager calls <see cref="Claim"/> from Awake, <see cref="Release"/>
/// from OnDestroy, and builds its static accessor on <see cref="Find"/> or <see cref="FindOrCreate"/>.
/// </summary>
public static class ManagerSlot<T> where T : Component, new()
{
    /// <summary>The registered live manager of the current runtime, or null.</summary>
    public static T? Registered => Runtime.CurrentOrNull?.GetStatic<T>() is T t && !t.IsDestroyed ? t : null;

    /// <summary>
    /// The registered manager; else one placed in a loaded scene, registered and made to survive scene loads.
    /// Never creates one: throws when none is placed.
    /// </summary>
    public static T Find() => FindPlaced() ?? throw new InvalidOperationException(
        $"no {typeof(T).Name} in the loaded scenes: place it in the first scene");

    /// <summary>The registered or placed manager; else a new root object named <paramref name="objectName"/> carrying one.</summary>
    public static T FindOrCreate(string objectName)
    {
        T? live = FindPlaced();
        if (live != null) return live;
        Runtime runtime = Runtime.Current;
        T made = runtime.CreateObject(objectName).Add<T>();
        // Inside a scene build the new component wakes later; hold the slot now so a second call does not make another.
        if (runtime.GetStatic<T>() != made) runtime.SetStatic(made);
        return made;
    }

    private static T? FindPlaced()
    {
        T? live = Registered;
        if (live != null) return live;
        Runtime runtime = Runtime.Current;
        T? found = runtime.FindObjectOfType<T>();
        if (found == null) return null;
        runtime.SetStatic(found);
        runtime.MarkPersistent(found.GameObject);
        return found;
    }

    /// <summary>
    /// From Awake: registers <paramref name="self"/> and makes its object survive scene loads, unless another live
    /// one is registered; then destroys the object of <paramref name="self"/> and returns false.
    /// </summary>
    public static bool Claim(T self)
    {
        Runtime runtime = self.Runtime;
        T? registered = runtime.GetStatic<T>();
        if (registered != null && registered != self && !registered.IsDestroyed)
        {
            runtime.Destroy(self.GameObject);
            return false;
        }
        runtime.SetStatic(self);
        runtime.MarkPersistent(self.GameObject);
        return true;
    }

    /// <summary>From OnDestroy: empties the slot when it holds <paramref name="self"/>; true when it did.</summary>
    public static bool Release(T self)
    {
        if (self.Runtime.GetStatic<T>() != self) return false;
        self.Runtime.SetStatic<T>(null);
        return true;
    }
}
