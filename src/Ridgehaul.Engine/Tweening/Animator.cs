using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tweening;

/// <summary>
/// An animation controller with boolean parameters: each <see cref="BoolMotion"/> moves a part between its
/// "off" and "on" local pose while its parameter is false or true, at its own speed, on game time.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<BoolMotion> motions = new();

    /// <summary>Adds a motion; parts start at the pose their parameter's current value asks for.</summary>
    public BoolMotion AddMotion(string parameter, Transform part, Vector3 onPosition, Quaternion onRotation, float seconds)
    {
        var motion = new BoolMotion(parameter, part, onPosition, onRotation, seconds);
        motions.Add(motion);
        // Known from the start, so setting it while playing (a gate's trigger, every step) adds no entry.
        parameters.TryAdd(parameter, false);
        motion.Snap(GetBool(parameter));
        return motion;
    }

    public void SetBool(string name, bool value) => parameters[name] = value;

    public bool GetBool(string name) => parameters.TryGetValue(name, out bool v) && v;

    protected override void Update(float dt)
    {
        for (int i = 0; i < motions.Count; i++)
        {
            BoolMotion m = motions[i];
            m.Step(GetBool(m.Parameter), dt);
        }
    }
}
