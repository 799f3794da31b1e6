/*
 * Drives one renderer through a table of named moves and compares its kept matrix with one read
 * from the transform. The hierarchy is Grand, Parent, Box with the renderer on Box, and Other
 * stands apart as a second parent. Each case loads the scene, runs a frame, checks the placement,
 * applies its move, runs another frame and checks again. The first frame matters: it gives the
 * renderer a placement that the move can then make stale.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

/// <summary>
/// A renderer keeps its world matrix while nothing moves; whatever moves it — its own values, an
/// ancestor's, a new parent, a move while it was switched off — must reach the next frame's placement.
/// </summary>
public sealed class MeshRendererWorldTests : IDisposable
{
    private readonly RuntimeFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The handles a move may need, gathered so that every entry in Moves has the same signature.
    /// </summary>
    private sealed record Rig(GameObject Grand, GameObject Parent, GameObject Box, GameObject Other, MeshRenderer Renderer);

    /// <summary>
    /// The keys serve as theory data through MoveNames, so an entry added here becomes a test case
    /// without further wiring.
    /// </summary>
    private static readonly Dictionary<string, Action<Rig>> Moves = new()
    {
        ["own position"] = r => r.Box.Transform.LocalPosition += new Vector3(0.5f, 0f, -2f),
        ["own turn"] = r => r.Box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0f),
        ["own scale"] = r => r.Box.Transform.LocalScale = new Vector3(1f, 3f, 0.5f),
        ["parent scale"] = r => r.Parent.Transform.LocalScale = new Vector3(2f, 1f, 1f),
        ["grandparent turn"] = r => r.Grand.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f),
        ["world position through a parent"] = r => r.Box.Transform.Position = new Vector3(10f, 1f, 3f),
        ["new parent, keeping the world pose"] = r => r.Box.SetParent(r.Other),
        ["new parent, keeping the local pose"] = r => r.Box.SetParent(r.Other, worldPositionStays: false),
        ["ancestor moved while switched off"] = r =>
        {
            // The renderer is off for the whole move, so it has to notice on return that an
            // ancestor changed in the meantime.
            r.Renderer.Enabled = false;
            r.Grand.Transform.LocalPosition += new Vector3(0f, 5f, 0f);
            r.Renderer.Enabled = true;
        },
        ["ancestor moved while hidden"] = r =>
        {
            // Hiding Parent takes Box out of the active hierarchy while Grand, above it, stays
            // active and is rescaled.
            r.Parent.SetActive(false);
            r.Grand.Transform.LocalScale = new Vector3(0.5f);
            r.Parent.SetActive(true);
        },
    };

    public static TheoryData<string> MoveNames => new(Moves.Keys);

    [Theory]
    [MemberData(nameof(MoveNames))]
    public void TheKeptPlacementFollowsEveryMove(string move)
    {
        Rig rig = null!;
        world.Runtime.Scenes.Add("Moves", scene =>
        {
            GameObject grand = scene.Add("Grand");
            grand.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            GameObject parent = grand.AddChild("Parent");
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            GameObject box = parent.AddChild("Box");
            box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            GameObject other = scene.Add("Other");
            other.Transform.LocalPosition = new Vector3(-4f, 2f, 7f);
            other.Transform.LocalScale = new Vector3(1.5f);
            MeshRenderer r = box.Add<MeshRenderer>();
            r.Mesh = Mesh.Box(Vector3.One);
            rig = new Rig(grand, parent, box, other, r);
        });
        // The callback given to Scenes.Add fills rig, so rig must not be read before the scene has
        // been loaded.
        world.Runtime.LoadSceneNow("Moves");
        world.Frames(1);
        AssertPlacedAsItsTransform(rig.Renderer, "before");

        Moves[move](rig);
        world.Frames(1);

        // Grand and Other both sit away from the origin, so an identity matrix here would mean
        // that the placement was not written.
        Assert.False(rig.Renderer.World == Matrix4x4.Identity);
        AssertPlacedAsItsTransform(rig.Renderer, move);
    }

    private static void AssertPlacedAsItsTransform(MeshRenderer r, string when)
    {
        Matrix4x4 fresh = r.Transform.LocalToWorld;
        Assert.True(Near(fresh, r.World), $"{when}: world {r.World} is not {fresh}");
        // The bounding sphere grows by the longest axis: a unit box's corner is placed within its scaled radius.
        float longest = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }.Max(a => Vector3.TransformNormal(a, fresh).Length());
        // Under "own scale" the box's axes are 1, 3 and 0.5 long, so the scale reported must be 3.
        r.Placement(out float scale);
        Assert.Equal(longest, scale, 1e-4f);
    }

    /// <summary>
    /// Compares element by element within a tolerance, since float rounding may differ between two
    /// ways of reaching the same matrix.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-4f) return false;
        return true;
    }
}
