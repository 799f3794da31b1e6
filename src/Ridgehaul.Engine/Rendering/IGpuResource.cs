namespace Ridgehaul.Engine.Rendering;

/// <summary>A renderer's copy of a mesh or texture; released when its owner is disposed or goes unused.</summary>
internal interface IGpuResource
{
    void Release();
}
