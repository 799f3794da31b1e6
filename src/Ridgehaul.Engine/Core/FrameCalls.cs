using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// Which per-frame calls a component type has bodies for. A level holds tens of thousands of components that never
/// override a frame call (renderers, colliders, markers); the frame loop lists only the others.
/// </summary>
[Flags]
internal enum FrameCalls : byte
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}

internal static class FrameCallsOf
{
    private static readonly ConcurrentDictionary<Type, FrameCalls> known = new();

    public static FrameCalls Type(Type type) => known.GetOrAdd(type, Inspect);

    // Looked up once per type: a method still declared by Component is the empty default.
    private static FrameCalls Inspect(Type type)
    {
        FrameCalls calls = FrameCalls.None;
        if (Overrides(type, "FixedUpdate")) calls |= FrameCalls.Fixed;
        if (Overrides(type, "Update")) calls |= FrameCalls.Update;
        if (Overrides(type, "LateUpdate")) calls |= FrameCalls.Late;
        return calls;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(float)]);
        return m == null || m.DeclaringType != typeof(Component);
    }
}
