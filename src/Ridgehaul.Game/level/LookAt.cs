using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>Turns its object to face the level's end (the first object tagged "LevelEnd").</summary>
public sealed class LookAt : Component
{
    public const string LevelEndTag = "LevelEnd";

    private Transform? target;

    protected override void Start() => target = Runtime.FindWithTag(LevelEndTag)?.Transform;

    protected override void Update(float dt)
    {
        if (target != null) Transform.LookAt(target.Position);
    }
}
