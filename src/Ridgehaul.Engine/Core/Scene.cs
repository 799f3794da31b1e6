namespace Ridgehaul.Engine.Core;

/// <summary>One loaded scene: its root objects. Built by the builder registered for its name.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<GameObject> Roots => RootList;

    /// <summary>Creates a root object in this scene.</summary>
    public GameObject Add(string name)
    {
        var obj = new GameObject(Runtime, name);
        RootList.Add(obj);
        Runtime.TreeChanged();
        return obj;
    }
}
