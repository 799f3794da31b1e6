using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgehaul.Engine.Core;

/// <summary>The frame calls of each component type, looked up once per type.</summary>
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
