/*
 * Puts bodies, colliders and scenes through real physics steps and checks where things end up. A
 * test builds its objects, advances frames of 0.02 s, then reads Transforms and velocities or
 * casts a ray straight down to learn which collider lies where. When code moves, hides or
 * reparents something, at least one frame runs before the world is queried, because physics is
 * expected to take up such changes in a step. Boxes made with a mass of 0 serve as fixed scenery,
 * such as floors and the ramp.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0f)]    // flat
    [InlineData(0.1f)]  // gentle slope along x
    public void ABoxFallsOntoTerrainAndRests(float slope)
    {
        HeightField field = PhysicsScenes.Field(40f, (x, z) => 2f + slope * x);
        PhysicsScenes.Terrain(Rt, field);
        GameObject box = PhysicsScenes.Box(Rt, "Box", new Vector3(1.3f, 8f, 0.4f), Vector3.One, 20f);
        box.Require<Rigidbody>().Velocity = new Vector3(0, -2, 0);
        // High friction keeps the box from creeping down the gentle slope, which would fail the
        // check that it has come to rest.
        box.Require<BoxCollider>().Friction = 0.8f;

        // Three seconds to fall and settle. The next 50 frames are one more second, in which the
        // box may move less than a centimetre.
        fx.Frames(150);
        Vector3 rest = box.Transform.Position;
        fx.Frames(50);

        float ground = field.SampleHeight(box.Transform.Position.X, box.Transform.Position.Z);
        // The height of the box's own up axis: 1 when it stands level, and the cosine of its tilt
        // otherwise.
        float up = Vector3.Transform(Vector3.UnitY, box.Transform.Rotation).Y;
        // The centre of a unit box lies half a unit above the ground, or slightly more when
        // measured straight down on a slope. Level, the allowed range is 0.47 to 0.55. The Max
        // keeps the divisor away from zero if the box has tipped over.
        Assert.InRange(box.Transform.Position.Y - ground, 0.5f * up - 0.03f, 0.52f / MathF.Max(up, 0.5f) + 0.03f);
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 0.01f, $"still moving: {rest} -> {box.Transform.Position}");
        Assert.True(box.Require<Rigidbody>().Velocity.Length() < 0.05f);
    }

    [Fact]
    public void AKinematicBodyStopsDeadAndFallsAgainWhenReleased()
    {
        GameObject box = PhysicsScenes.Box(Rt, "Box", new Vector3(0, 20, 0), Vector3.One, 5f);
        Rigidbody rb = box.Require<Rigidbody>();
        rb.Velocity = new Vector3(3, 0, 0);
        fx.Frames(30);
        // After 0.6 s of falling the speed is near 5.9 m/s, so the limit of 4 leaves room for
        // damping.
        Assert.True(rb.Velocity.Y < -4f);
        rb.IsKinematic = true;
        Vector3 frozen = box.Transform.Position;
        fx.Frames(50);
        // Exact equality is meant here: a kinematic body must not drift by even the last bit.
        Assert.Equal(frozen, box.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        fx.Frames(25);
        Assert.True(box.Transform.Position.Y < frozen.Y - 0.5f);
    }

    [Fact]
    public void CodeMovingATransformTeleportsTheBody()
    {
        GameObject box = PhysicsScenes.Box(Rt, "Box", new Vector3(0, 5, 0), Vector3.One, 1f);
        // Without gravity, only the assignment below can change the position.
        box.Require<Rigidbody>().UseGravity = false;
        fx.Frames(5);
        box.Transform.Position = new Vector3(10, 5, -3);
        fx.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(10, 5, -3), box.Transform.Position) < 1e-3f);
        // The body is checked as well as the Transform. If physics kept its old pose, it would
        // write that back and undo the move.
        Assert.True(Vector3.Distance(new Vector3(10, 5, -3), box.Require<Rigidbody>().WorldCenterOfMass) < 1e-3f);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("reparent")]
    [InlineData("move the new parent")]
    [InlineData("move the old parent")]
    public void AStaticColliderFollowsItsAncestorsWhenCodeMovesThem(string change)
    {
        // A gate post with no body of its own, one level below its gate: untouched for many steps, then changed.
        GameObject elsewhere = Rt.CreateObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(-6f, 0f, 0f);
        GameObject gate = Rt.CreateObject("Gate");
        GameObject post = gate.AddChild("Post");
        post.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        post.Add<BoxCollider>().Size = Vector3.One;
        PhysicsWorld physics = Rt.Get<PhysicsWorld>();
        fx.Frames(20);
        Assert.True(physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, 20f, out RaycastHit before));
        // The post is a unit cube centred at height 0, so its top is at 0.5. This proves the
        // collider was in place before the change.
        Assert.Equal(0.5f, before.Point.Y, 0.01f);

        // Each arm carries out its change as a side effect and gives the point where the top of
        // the post must then be, worked out by hand. The turn takes the offset (2, 0, 0) to (0, 0,
        // -2). Doubling the scale doubles the offset to 4 and the half height to 1. Under the
        // other parent at x = -6 the same offset gives -4.
        Vector3 expected = change switch
        {
            "move" => MoveAndExpect(() => gate.Transform.Position = new Vector3(0f, 3f, 0f), new Vector3(2f, 3.5f, 0f)),
            "turn" => MoveAndExpect(() => gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), new Vector3(0f, 0.5f, -2f)),
            "scale" => MoveAndExpect(() => gate.Transform.LocalScale = new Vector3(2f), new Vector3(4f, 1f, 0f)),
            "reparent" => MoveAndExpect(() => post.SetParent(elsewhere, worldPositionStays: false), new Vector3(-4f, 0.5f, 0f)),
            // After a move to another parent, only the new ancestors carry the post.
            "move the new parent" => Adopted(post, elsewhere, () => elsewhere.Transform.Position = new Vector3(-6f, 2f, 0f), new Vector3(-4f, 2.5f, 0f)),
            _ => Adopted(post, elsewhere, () => gate.Transform.Position = new Vector3(0f, 5f, 0f), new Vector3(-4f, 0.5f, 0f)),
        };
        fx.Frames(1);
        Assert.True(physics.Raycast(expected + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out RaycastHit after), $"nothing at {expected}");
        Assert.Equal(expected.Y, after.Point.Y, 0.01f);
        Assert.Same(post.Require<BoxCollider>(), after.Collider);
    }

    [Theory]
    [InlineData("holder moved under a carrier")]
    [InlineData("holder destroyed")]
    [InlineData("one of two colliders removed")]
    public void BodiesFollowCodeMovesAfterTheTreeAroundThemChanged(string change)
    {
        // A kinematic crate below a holder and a wall of two static colliders on one object below a gate; both
        // untouched for a while, then the tree around them changes and code moves an empty carrier and the gate.
        GameObject carrier = Rt.CreateObject("Carrier");
        GameObject gate = Rt.CreateObject("Gate");
        GameObject holder = Rt.CreateObject("Holder");
        GameObject crate = holder.AddChild("Crate");
        crate.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        crate.Add<BoxCollider>();
        // Kinematic, because there is no floor here and the crate would otherwise fall away from
        // the places the rays probe.
        crate.Add<Rigidbody>().IsKinematic = true;
        GameObject wall = gate.AddChild("Wall");
        wall.Transform.LocalPosition = new Vector3(0f, 0.5f, 6f);
        wall.Add<BoxCollider>();
        BoxCollider second = wall.Add<BoxCollider>();
        // Shifted by 1 along z, so rays at z = 6 and z = 7 can tell the two colliders of the wall
        // apart.
        second.Center = new Vector3(0f, 0f, 1f);
        PhysicsWorld physics = Rt.Get<PhysicsWorld>();
        fx.Frames(20);

        // Holder and carrier both stand at the origin, so the change of parent does not itself
        // move the crate.
        if (change == "holder moved under a carrier") holder.SetParent(carrier);
        else if (change == "holder destroyed") Rt.Destroy(holder);
        else Rt.Destroy(second);
        fx.Frames(20);
        // Ten moves of half a unit, each followed by a step, take the carrier and the gate to x =
        // 5.
        for (int i = 1; i <= 10; i++)
        {
            carrier.Transform.Position = new Vector3(0.5f * i, 0f, 0f);
            gate.Transform.Position = new Vector3(0.5f * i, 0f, 0f);
            fx.Frames(1);
        }

        bool crateMoved = change == "holder moved under a carrier";
        Assert.Equal(crateMoved, HitTop(physics, new Vector3(5f, 0f, 0f)) == crate.Require<BoxCollider>());
        // The crate stays at the origin only when a wall collider was removed. Under the carrier
        // it has gone to x = 5, and with the holder destroyed it is in neither place.
        Assert.Equal(!crateMoved && change != "holder destroyed", HitTop(physics, Vector3.Zero) == crate.Require<BoxCollider>());
        Assert.Same(wall.Require<BoxCollider>(), HitTop(physics, new Vector3(5f, 0f, 6f)));
        Assert.Equal(change == "one of two colliders removed" ? null : second, HitTop(physics, new Vector3(5f, 0f, 7f)));
        // Nothing may remain where the wall stood before the gate moved; a hit here would be a
        // body left behind.
        Assert.Null(HitTop(physics, new Vector3(0f, 0f, 6f)));
    }

    /// <summary>
    /// Looks from 10 above the point to 10 below it and gives the first collider met, or null when
    /// the ray meets nothing.
    /// </summary>
    private static Collider? HitTop(PhysicsWorld physics, Vector3 at) =>
        physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out RaycastHit hit) ? hit.Collider : null;

    /// <summary>
    /// Keeps the local offset, so the post jumps to its place under the new parent. The 20 frames
    /// let physics settle on the new ancestors before one of them, or the old one, is moved.
    /// </summary>
    private Vector3 Adopted(GameObject post, GameObject parent, Action change, Vector3 top)
    {
        post.SetParent(parent, worldPositionStays: false);
        fx.Frames(20);
        return MoveAndExpect(change, top);
    }

    private static Vector3 MoveAndExpect(Action change, Vector3 top)
    {
        change();
        return top;
    }

    [Fact]
    public void ABodyUnderAMovingBodyMovesOnItsOwn()
    {
        // Cargo may sit in the tree below its truck; it must not be dragged along by the truck's Transform.
        PhysicsScenes.Box(Rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 0f);
        GameObject holder = PhysicsScenes.Box(Rt, "Holder", new Vector3(10, 1, 0), Vector3.One, 100f);
        // With no gravity the holder glides at 3 units a second, about 6 in the 100 frames below,
        // so the limit of 5 allows for some damping.
        holder.Require<Rigidbody>().UseGravity = false;
        holder.Require<Rigidbody>().Velocity = new Vector3(0, 0, 3);
        GameObject crate = holder.AddChild("Crate");
        // A world position, set after parenting: the crate rests on the floor at the origin
        // although its parent is 10 units away.
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.Add<BoxCollider>().Size = Vector3.One;
        crate.Add<Rigidbody>().Mass = 10f;
        fx.Frames(100);
        Assert.True(holder.Transform.Position.Z > 5f, $"holder at {holder.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), crate.Transform.Position) < 0.02f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void ChildCollidersFormOneCompoundBodyWithItsCentreOfMass()
    {
        GameObject truck = Rt.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 3, 0);
        Rigidbody rb = truck.Add<Rigidbody>();
        rb.Mass = 1000f;
        GameObject bed = truck.AddChild("Bed");
        bed.Transform.LocalPosition = new Vector3(0, 0, -1);
        bed.Add<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        GameObject cab = truck.AddChild("Cab");
        cab.Transform.LocalPosition = new Vector3(0, 0, 1);
        cab.Add<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        rb.UseGravity = false;
        fx.Frames(1);
        // Bed and cab are equal boxes one unit either side of the truck's origin, so their common
        // centre of mass falls exactly on it.
        Assert.True(Vector3.Distance(Vector3.Zero, rb.ActualCenterOfMass) < 1e-4f);

        rb.CenterOfMass = new Vector3(0, -0.5f, 0.5f);
        fx.Frames(1);
        // The centre is given in the truck's own space: (0, 3, 0) plus (0, -0.5, 0.5) is (0, 2.5,
        // 0.5). The next check makes sure that setting it does not shift the truck itself.
        Assert.True(Vector3.Distance(new Vector3(0, 2.5f, 0.5f), rb.WorldCenterOfMass) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), truck.Transform.Position) < 1e-4f);

        // Both shapes are solid and move with the one body: a ray from above hits the bed at its top face.
        Assert.True(Rt.Get<PhysicsWorld>().Raycast(new Vector3(0, 10, -1), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Same(bed.Get<BoxCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        // The bed is 0.2 thick and centred at height 3, so its top is at 3.1 and a ray from 10
        // travels 6.9.
        Assert.Equal(6.9f, hit.Distance, 3);
    }

    [Fact]
    public void ACollisionIsReportedOnceOnBothSidesWithTheOtherTag()
    {
        // The name differs from the tag on purpose, so "Hit:Ground" can only come from the tag.
        GameObject floor = PhysicsScenes.Box(Rt, "Fail", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0f, "Ground");
        ReportLog floorLog = floor.Add<ReportLog>();
        GameObject crate = PhysicsScenes.Box(Rt, "Crate", new Vector3(0, 3.5f, 0), Vector3.One, 30f, "Cargo");
        ReportLog crateLog = crate.Add<ReportLog>();
        fx.Frames(200);  // fall, land, rest, sleep
        // One line each, although the contact lasts through the rest of the run: lasting contact
        // must not be reported again.
        Assert.Equal(new[] { "Hit:Cargo" }, floorLog.Lines);
        Assert.Equal(new[] { "Hit:Ground" }, crateLog.Lines);
        // The underside of the crate starts 3 above the floor, which gives about 7.7 m/s at
        // impact.
        Assert.InRange(floorLog.Hits[0].RelativeSpeed, 5f, 8.5f);  // about sqrt(2 g 3)
        Assert.InRange(floorLog.Hits[0].Point.Y, -0.1f, 0.1f);
        Assert.True(floorLog.Hits[0].Normal.Y > 0.99f, $"floor sees {floorLog.Hits[0].Normal}");   // away from the floor
        Assert.True(crateLog.Hits[0].Normal.Y < -0.99f, $"crate sees {crateLog.Hits[0].Normal}");  // away from the crate
    }

    [Fact]
    public void HidingAndShowingABodyRemovesAndRestoresIt()
    {
        PhysicsScenes.Box(Rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0f);
        GameObject crate = PhysicsScenes.Box(Rt, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, 30f);
        fx.Frames(5);
        PhysicsWorld physics = Rt.Get<PhysicsWorld>();
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out RaycastHit hit) && hit.Collider.GameObject == crate);
        crate.SetActive(false);
        fx.Frames(1);
        // The floor lies under the crate, so a ray that reaches it proves the hidden crate is
        // really out of the world.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit) && hit.Collider.GameObject.Name == "Floor");
        crate.SetActive(true);
        fx.Frames(1);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit) && hit.Collider.GameObject == crate);
    }

    [Fact]
    public void ReloadingASceneRemovesItsBodiesAndKeepsPersistentOnes()
    {
        int builds = 0;
        Rt.Scenes.Add("Level", scene =>
        {
            builds++;
            GameObject floor = scene.Add("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
            GameObject crate = scene.Add("Crate");
            crate.Transform.Position = new Vector3(0, 3, 0);
            crate.Add<BoxCollider>();
            crate.Add<Rigidbody>();
        });
        // Made outside the level and marked persistent before the first load, so both loads have
        // to leave it alone.
        GameObject keeper = PhysicsScenes.Box(Rt, "Keeper", new Vector3(50, 0, 0), Vector3.One, 0f);
        Rt.MarkPersistent(keeper);
        Rt.LoadSceneNow("Level");
        fx.Frames(100);
        PhysicsWorld physics = Rt.Get<PhysicsWorld>();
        Assert.True(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Equal("Crate", hit.Collider.GameObject.Name);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);  // fell and rests on the floor

        // Unlike LoadSceneNow, this load is checked only after a frame has run; the build count
        // then shows that the scene was built once more.
        Rt.LoadScene("Level");
        fx.Frames(1);
        Assert.Equal(2, builds);
        Assert.True(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out hit));
        Assert.InRange(hit.Point.Y, 3.4f, 3.6f);  // the new crate at its start, the old one gone
        Assert.True(physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Same(keeper, hit.Collider.GameObject);
    }

    [Fact]
    public void EverySceneMakesItsBodiesInItsFirstStepAfterTheOldScenesLeftTheWorld()
    {
        var crates = new List<Rigidbody>();
        bool oldGoneAtBuild = false;
        Rt.Scenes.Add("Level", scene =>
        {
            // Runs while the scene is being built and looks at the crate of the scene before. The
            // first build has none and stores false, so the value checked later comes from the
            // second build.
            oldGoneAtBuild = crates.Count > 0 && crates[^1].Body == null;
            GameObject crate = scene.Add("Crate");
            crate.Transform.Position = new Vector3(0, 3, 0);
            crate.Add<BoxCollider>();
            crates.Add(crate.Add<Rigidbody>());
        });
        Rt.LoadSceneNow("Level");
        Assert.Null(crates[0].Body);     // a scene's bodies come with its first step
        fx.Frames(5);
        Assert.NotNull(crates[0].Body);

        Rt.LoadSceneNow("Level");
        Assert.True(oldGoneAtBuild, "the old scene's body was still in the world while the next scene was built");
        Assert.Null(crates[1].Body);     // a later scene's alike
        fx.Frames(5);
        Assert.NotNull(crates[1].Body);
        Assert.True(Rt.Get<PhysicsWorld>().Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out RaycastHit hit));
        // Both crates start at the same spot, so meeting the second one also shows that the first
        // no longer blocks the ray.
        Assert.Same(crates[1].GameObject, hit.Collider.GameObject);
    }

    /// <summary>
    /// An ideal bounce rises to the square of the restitution, so 0.8 gives 0.64 of the drop, well
    /// inside 0.4 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.8f, 0.4f, 0.8f)]
    public void RestitutionSetsHowHighABallBounces(float restitution, float minRise, float maxRise)
    {
        PhysicsScenes.Box(Rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0f);
        GameObject ball = Rt.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 5.5f, 0);
        SphereCollider sphere = ball.Add<SphereCollider>();
        sphere.Restitution = restitution;
        ball.Add<Rigidbody>().LinearDamping = 0f;
        float lowest = float.MaxValue, risen = 0f;
        for (int i = 0; i < 150; i++)
        {
            Rt.Frame(0.02f);
            // Height of the ball's underside, taking its radius as 0.5. It starts at 5, which is
            // why the rise is divided by 5 at the end.
            float y = ball.Transform.Position.Y - 0.5f;
            // While the ball falls, each frame sets a new lowest point. A rise counts only once
            // the ball has been within 0.1 of the floor, so the starting height is never taken for
            // a bounce.
            if (y < lowest) lowest = y;
            else if (lowest < 0.1f) risen = MathF.Max(risen, y);
        }
        Assert.InRange(risen / 5f, minRise, maxRise);
    }

    [Theory]
    [InlineData(0.1f, true)]   // slides down a 20° ramp
    [InlineData(0.9f, false)]  // holds
    public void FrictionDecidesWhetherABoxSlidesDownARamp(float friction, bool slides)
    {
        GameObject ramp = PhysicsScenes.Box(Rt, "Ramp", Vector3.Zero, new Vector3(10, 0.5f, 20), 0f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
        // The ramp stays slippery in both rows. A 20° slope needs a friction of about 0.36 to hold
        // a box, so the two values together must stay below that in the first row and exceed it in
        // the second.
        ramp.Require<BoxCollider>().Friction = 0.1f;
        Vector3 up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        // Half the ramp's thickness plus half the box is 0.75; the extra 0.01 leaves a small gap,
        // so the two do not start out overlapping.
        GameObject box = PhysicsScenes.Box(Rt, "Box", up * 0.76f, Vector3.One, 10f);
        box.Transform.Rotation = ramp.Transform.Rotation;
        box.Require<BoxCollider>().Friction = friction;
        fx.Frames(100);
        float moved = Vector3.Distance(up * 0.76f, box.Transform.Position);
        if (slides) Assert.True(moved > 2f, $"moved {moved}");
        else Assert.True(moved < 0.05f, $"moved {moved}");
    }
}
