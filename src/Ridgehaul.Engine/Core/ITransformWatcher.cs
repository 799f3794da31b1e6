namespace Ridgehaul.Engine.Core;

/// <summary>Follows a watched object's world pose (see <see cref="Transform.Watch"/>).</summary>
internal interface ITransformWatcher
{
    /// <summary>Runs inside the change itself, once per write: note it, read the Transform later.</summary>
    void TransformChanged(TransformChange change);
}
