using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>A mesh's vertex buffers in GL, made by the raylib renderer on first draw.</summary>
internal sealed unsafe class GpuMesh : IGpuResource
{
    private readonly RaylibRenderer owner;
    private readonly Mesh source;
    public Mesh Source => source;
    public Raylib_cs.Mesh Native;
    public int Version;
    public int VertexVersion;
    public long LastUsed;
    public bool Released;
    private bool hasColors;
    /// <summary>
    /// The instance buffer (by the renderer's count of buffers made) and the first row its vertex array's instance
    /// attributes point at; 0 until the array first draws instanced. The array keeps them between draws.
    /// </summary>
    public int InstanceRows, InstanceFirst;
    /// <summary>Kept however long it goes unused (terrain strides that come back into view at any moment).</summary>
    public bool Resident => source.KeepOnGpu;

    public GpuMesh(RaylibRenderer owner, Mesh source)
    {
        this.owner = owner;
        this.source = source;
        Upload();
    }

    private void Upload()
    {
        Mesh m = source;
        if (m.ArraysFreed) throw new InvalidOperationException("a mesh whose arrays were freed after upload cannot be uploaded again");
        var native = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocIndices();
        m.Positions.AsSpan().CopyTo(native.VerticesAs<Vector3>());
        m.Normals.AsSpan().CopyTo(native.NormalsAs<Vector3>());
        m.Uvs.AsSpan().CopyTo(native.TexCoordsAs<Vector2>());
        m.Indices.AsSpan().CopyTo(native.IndicesAs<ushort>());
        hasColors = m.Colors != null;
        if (m.Colors != null)
        {
            native.AllocColors();
            m.Colors.AsSpan().CopyTo(native.ColorsAs<Color>());
        }
        Raylib.UploadMesh(ref native, false);
        // Raylib keeps its own copy of the vertex arrays after the upload; drawing reads only the GL buffers, and
        // changes come from our arrays, so that copy is freed. The indices stay: drawing checks them to choose
        // the indexed call.
        FreeNative(ref native.Vertices);
        FreeNative(ref native.Normals);
        FreeNative(ref native.TexCoords);
        FreeNative(ref native.Colors);
        Native = native;
        InstanceRows = InstanceFirst = 0;
        Version = m.Version;
        VertexVersion = m.VertexVersion;
        if (m.FreeArraysAfterUpload) m.FreeArrays();
    }

    private static void FreeNative<T>(ref T* data) where T : unmanaged
    {
        if (data == null) return;
        Raylib.MemFree(data);
        data = null;
    }

    /// <summary>
    /// Frees raylib's CPU copy of the indices, for a mesh drawn only by index ranges from its GL buffers (the ground's
    /// chunks): raylib's own draw call would take it for unindexed after this.
    /// </summary>
    public void DropIndexCopy() => FreeNative(ref Native.Indices);

    /// <summary>Uploads again when the CPU arrays changed since the last upload; moved vertices only are rewritten in place.</summary>
    public void Refresh()
    {
        if (Version != source.Version)
        {
            Raylib.UnloadMesh(Native);
            Upload();
            return;
        }
        if (VertexVersion == source.VertexVersion) return;
        VertexVersion = source.VertexVersion;
        Raylib.UpdateMeshBuffer<Vector3>(Native, 0, source.Positions, 0);
        Raylib.UpdateMeshBuffer<Vector3>(Native, 2, source.Normals, 0);
        if (source.Colors != null && hasColors) Raylib.UpdateMeshBuffer<Color>(Native, 3, source.Colors, 0);
    }

    public void Release()
    {
        if (Released) return;
        Released = true;
        Raylib.UnloadMesh(Native);
        if (source.Gpu == this) source.Gpu = null;
        owner.Forget(this);
    }
}
