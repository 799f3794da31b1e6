using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>The few GL calls raylib does not wrap, taken from the loader raylib already filled in.</summary>
internal static unsafe class Gl
{
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffersPtr;
    public static delegate* unmanaged<int, uint, void> BindRenderbufferPtr;
    public static delegate* unmanaged<int, int, int, int, int, void> StoragePtr;
    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its parameters, so the GL call is made directly.
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitPtr;
    private static delegate* unmanaged<void> FlushPtr;
    private static delegate* unmanaged<void> FinishPtr;
    private static delegate* unmanaged<uint, uint, int, void> TexParameteriPtr;
    private static delegate* unmanaged<uint, nint, void*, uint, void> BufferDataPtr;
    private static delegate* unmanaged<uint, int, uint, void*, int, uint, void> DrawBaseInstancePtr;
    private static delegate* unmanaged<uint, int*, uint, nint*, int, int*, void> MultiDrawPtr;
    private static bool tried, loaded;

    /// <summary>GL's names for the data types and the primitive our vertex data and draws use.</summary>
    public const int Float = 0x1406, UnsignedByte = 0x1401;
    private const uint Triangles = 0x0004, UnsignedShort = 0x1403;

    public static bool Load()
    {
        if (tried) return loaded;
        tried = true;
        try
        {
            nint lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
            DeleteRenderbuffersPtr = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
            BindRenderbufferPtr = (delegate* unmanaged<int, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
            StoragePtr = (delegate* unmanaged<int, int, int, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
            BlitPtr = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Pointer(lib, "glad_glBlitFramebuffer");
            FlushPtr = (delegate* unmanaged<void>)Pointer(lib, "glad_glFlush");
            FinishPtr = (delegate* unmanaged<void>)Pointer(lib, "glad_glFinish");
            TexParameteriPtr = (delegate* unmanaged<uint, uint, int, void>)Pointer(lib, "glad_glTexParameteri");
            BufferDataPtr = (delegate* unmanaged<uint, nint, void*, uint, void>)Pointer(lib, "glad_glBufferData");
            // GL 4.2 or ARB_base_instance; glad leaves it empty on a driver without either.
            DrawBaseInstancePtr = (delegate* unmanaged<uint, int, uint, void*, int, uint, void>)Pointer(lib, "glad_glDrawElementsInstancedBaseInstance");
            MultiDrawPtr = (delegate* unmanaged<uint, int*, uint, nint*, int, int*, void>)Pointer(lib, "glad_glMultiDrawElementsBaseVertex");
            loaded = GenRenderbuffers != null && DeleteRenderbuffersPtr != null && BindRenderbufferPtr != null && StoragePtr != null && BlitPtr != null && FlushPtr != null && FinishPtr != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Write($"[render] GL entry points not found ({e.Message})");
        }
        return loaded;
    }

    // glad keeps each entry point in an exported variable; read the function address out of it.
    private static nint Pointer(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out nint slot) && slot != 0 ? *(nint*)slot : 0;

    public static void DeleteRenderbuffers(int n, uint* ids) => DeleteRenderbuffersPtr(n, ids);
    public static void BindRenderbuffer(int target, uint id) => BindRenderbufferPtr(target, id);
    public static void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, int filter) =>
        BlitPtr(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);
    /// <summary>Hands the commands so far to the driver without waiting: a software renderer starts shading them
    /// on its worker threads while this thread goes on submitting the rest of the frame.</summary>
    public static void Flush() => FlushPtr();
    /// <summary>Waits until everything submitted so far is drawn (for timing passes only).</summary>
    public static void Finish() => FinishPtr();
    /// <summary>
    /// Makes one-channel texture <paramref name="id"/> read as white with that channel as its alpha (text atlases at
    /// half the memory of grey and alpha); false, changing nothing, where GL lacks the call.
    /// </summary>
    public static bool AlphaOnly(uint id)
    {
        if (!Load() || TexParameteriPtr == null) return false;
        const uint texture2D = 0x0DE1, swizzleR = 0x8E42;
        const int one = 1, red = 0x1903;
        Rlgl.EnableTexture(id);
        for (uint c = 0; c < 3; c++) TexParameteriPtr(texture2D, swizzleR + c, one);
        TexParameteriPtr(texture2D, swizzleR + 3, red);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>True when an instanced draw can start at any instance row of its buffers (GL 4.2 or ARB_base_instance).</summary>
    public static bool HasBaseInstance => Load() && DrawBaseInstancePtr != null;

    /// <summary>
    /// Draws <paramref name="instances"/> copies of the bound vertex array's first <paramref name="indices"/> 16-bit
    /// indices, the per-instance attributes read from row <paramref name="firstInstance"/> on.
    /// </summary>
    public static void DrawTrianglesInstanced(int indices, int instances, int firstInstance)
    {
        DrawBaseInstancePtr(Triangles, indices, UnsignedShort, null, instances, (uint)firstInstance);
    }

    /// <summary>
    /// Gives the bound array buffer fresh storage of <paramref name="bytes"/> for this frame's writes: the driver
    /// keeps the old storage for draws still reading it instead of waiting for them. False where GL lacks the call.
    /// </summary>
    public static bool RenewArrayBuffer(int bytes)
    {
        if (!Load() || BufferDataPtr == null) return false;
        const uint arrayBuffer = 0x8892, streamDraw = 0x88E0;
        BufferDataPtr(arrayBuffer, bytes, null, streamDraw);
        return true;
    }

    /// <summary>True where GL can draw many index ranges, each from its own base vertex, in one call (GL 3.2).</summary>
    public static bool CanMultiDraw => Load() && MultiDrawPtr != null;

    /// <summary>Draws <paramref name="n"/> ranges of 16-bit indices as triangles from the bound vertex array: range k has counts[k] indices from byte offsets[k], each added to bases[k].</summary>
    public static void MultiDrawElementsBaseVertex(int* counts, nint* offsets, int n, int* bases)
    {
        MultiDrawPtr(Triangles, counts, UnsignedShort, offsets, n, bases);
    }

    public static void RenderbufferStorageMultisample(int target, int count, int format, int w, int h) => StoragePtr(target, count, format, w, h);
}
