using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// What one window frame's opaque pass drew, draw by draw, for maintainers: which objects, how many triangles,
/// how often the program and the texture changed between draws, and how many objects drew their far stand-in.
/// Set <see cref="RenderSystem.Census"/> and the renderer fills it in the next drawn frame, then clears
/// the field; <see cref="ToJson"/> summarises it by object.
/// </summary>
public sealed class DrawCensus
{
    private readonly Dictionary<string, Group> groups = new();

    /// <summary>Draw calls: one per run of objects sharing a mesh and look.</summary>
    public int Draws { get; private set; }
    public int Objects { get; private set; }
    public int Triangles { get; private set; }
    public int ProgramChanges { get; private set; }
    public int TextureChanges { get; private set; }
    public int FarMeshes { get; private set; }
    /// <summary>
    /// Draws that had to point their mesh's instance attributes at other rows first (seven GL calls each; the rest
    /// bind the mesh's vertex array and draw). 0 in a steady frame where GL starts draws at any row.
    /// </summary>
    public int RowPointings { get; internal set; }
    public bool Taken { get; internal set; }

    private object? lastProgram, lastTexture;

    internal void Add(MeshRenderer r, Mesh mesh, object program, Texture? texture, float distance, bool runStart)
    {
        Objects++;
        Triangles += mesh.TriangleCount;
        if (!ReferenceEquals(mesh, r.Mesh)) FarMeshes++;
        if (runStart)
        {
            Draws++;
            if (!ReferenceEquals(program, lastProgram)) ProgramChanges++;
            if (!ReferenceEquals(texture, lastTexture)) TextureChanges++;
            lastProgram = program;
            lastTexture = texture;
        }
        AddToGroup(r, mesh, texture, distance);
    }

    private void AddToGroup(MeshRenderer r, Mesh mesh, Texture? texture, float distance)
    {
        string key = Path(r.GameObject);
        if (!groups.TryGetValue(key, out Group? g)) groups[key] = g = new Group();
        g.Objects++;
        g.Triangles += mesh.TriangleCount;
        g.Meshes.Add(mesh);
        if (texture != null) g.Textured++;
        g.Nearest = MathF.Min(g.Nearest, distance);
        g.Farthest = MathF.Max(g.Farthest, distance);
    }

    // The object's place under the scene, three levels deep: enough to tell the truck's parts from the props.
    private static string Path(GameObject o)
    {
        var names = new List<string>();
        for (GameObject? p = o; p != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names.Take(3));
    }

    /// <summary>
    /// One JSON object: the totals and, per object path, [objects, triangles, distinct meshes, textured objects,
    /// nearest and farthest distance in metres].
    /// </summary>
    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture,
            $"{{\"draws\":{Draws},\"objects\":{Objects},\"triangles\":{Triangles},\"programChanges\":{ProgramChanges},\"textureChanges\":{TextureChanges},\"farMeshes\":{FarMeshes},\"rowPointings\":{RowPointings},\"by\":{{");
        bool first = true;
        foreach ((string key, Group g) in groups.OrderByDescending(kv => kv.Value.Objects))
        {
            if (!first) s.Append(',');
            first = false;
            s.Append(CultureInfo.InvariantCulture,
                $"\"{JsonEncodedText.Encode(key)}\":[{g.Objects},{g.Triangles},{g.Meshes.Count},{g.Textured},{g.Nearest:F0},{g.Farthest:F0}]");
        }
        s.Append("}}");
        return s.ToString();
    }

    private sealed class Group
    {
        public int Objects, Triangles, Textured;
        public float Nearest = float.MaxValue, Farthest;
        public readonly HashSet<Mesh> Meshes = new();
    }
}
