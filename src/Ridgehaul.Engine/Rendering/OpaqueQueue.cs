using System.Numerics;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The opaque draws of one frame, sorted so that draws of one look (program, texture, faces, glow) follow each
/// other and, within a look, draws of one mesh: each such run is drawn as one instanced call, and state changes
/// only between looks. Within a run the nearest goes first, so hidden pixels are rejected by depth.
/// </summary>
internal sealed class OpaqueQueue
{
    private OpaqueDraw[] draws = new OpaqueDraw[256];
    private static readonly Comparison<OpaqueDraw> Order = Compare;

    public int Count { get; private set; }

    public ref readonly OpaqueDraw this[int i] => ref draws[i];

    public void Clear() => Count = 0;

    /// <summary>Empties the queue and drops its hold on the last frame's renderers and meshes (at a scene change).</summary>
    public void Forget()
    {
        Array.Clear(draws);
        Count = 0;
    }

    public void Add(MeshRenderer renderer, Mesh mesh, in Matrix4x4 world, float distance)
    {
        // Grows in the first frames of a scene only.
        if (Count == draws.Length) Array.Resize(ref draws, draws.Length * 2);
        draws[Count++] = new OpaqueDraw(renderer, mesh, world, distance);
    }

    public void Sort() => draws.AsSpan(0, Count).Sort(Order);

    /// <summary>One past the last draw from <paramref name="start"/> on that shares its mesh and look.</summary>
    public int RunEnd(int start)
    {
        int end = start + 1;
        while (end < Count && SameRun(draws[start], draws[end])) end++;
        return end;
    }

    private static bool SameRun(in OpaqueDraw a, in OpaqueDraw b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && CompareLook(a.Renderer.Material, b.Renderer.Material) == 0;

    private static int Compare(OpaqueDraw a, OpaqueDraw b)
    {
        int c = CompareLook(a.Renderer.Material, b.Renderer.Material);
        if (c != 0) return c;
        c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    }

    // Everything of a material that goes to the shader once per run; the albedo rides with each instance.
    private static int CompareLook(Material a, Material b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int c = (a.Texture?.Id ?? 0).CompareTo(b.Texture?.Id ?? 0);
        if (c != 0) return c;
        if ((c = a.DoubleSided.CompareTo(b.DoubleSided)) != 0) return c;
        if ((c = a.Unlit.CompareTo(b.Unlit)) != 0) return c;
        if (a.Texture != null)
        {
            if ((c = a.Tiling.X.CompareTo(b.Tiling.X)) != 0) return c;
            if ((c = a.Tiling.Y.CompareTo(b.Tiling.Y)) != 0) return c;
        }
        Vector3 ea = a.EmissiveLinear, eb = b.EmissiveLinear;
        if ((c = ea.X.CompareTo(eb.X)) != 0) return c;
        if ((c = ea.Y.CompareTo(eb.Y)) != 0) return c;
        return ea.Z.CompareTo(eb.Z);
    }
}

/// <summary>One opaque object to draw: its renderer, the mesh chosen for its distance, and its placement.</summary>
internal readonly record struct OpaqueDraw(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, float Distance);
