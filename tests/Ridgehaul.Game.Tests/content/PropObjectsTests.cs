using System.Numerics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Content;

public sealed class PropObjectsTests
{
    // A level file may turn a prop anywhere from -360 to 360; a rock's turn also picks its shape.
    [Theory]
    [InlineData(-360f)]
    [InlineData(-0.5f)]
    [InlineData(-0.05f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(359.9f)]
    public void ARockTurnedAnyWayGetsOneOfTheRockShapes(float yaw)
    {
        using HeadlessGame game = HeadlessGame.Start();
        var rock = PropObjects.Add(game.Runtime.CreateObject("Props"), new Prop(PropKind.Rock, Vector3.Zero, 1f, yaw));
        MeshRenderer r = rock.Get<MeshRenderer>()!;
        Assert.NotNull(r.Mesh);
        Assert.NotNull(r.FarMesh);
    }
}
