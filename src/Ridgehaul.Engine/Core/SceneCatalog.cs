namespace Ridgehaul.Engine.Core;

/// <summary>The scenes a game can load, by build index and by name, each with the builder that lays it out.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> entries = new();

    /// <summary>Registers the next build index.</summary>
    public void Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is registered twice");
        entries.Add((name, build));
    }

    public int Count => entries.Count;
    public string NameOf(int index) => entries[index].Name;
    internal Action<Scene> BuilderOf(int index) => entries[index].Build;

    public int IndexOf(string name) => entries.FindIndex(e => e.Name == name);
}
