/*
 * Presses the two buttons of the boot scene in separate headless games: one must load the drive
 * scene after a single frame, the other must raise the quit request at once.
 */
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Menu;

public sealed class TitleScreenTests
{
    [Fact]
    public void TheDriveButtonLoadsTheTestWorldAndQuitEndsTheGame()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal("Boot", game.Runtime.ActiveScene.Name);

        Assert.True(game.Object("DriveButton").Require<Button>().Click());
        game.Step(1);
        Assert.Equal("DriveTest", game.Runtime.ActiveScene.Name);

        using var other = HeadlessGame.Start();
        Assert.True(other.Object("QuitButton").Require<Button>().Click());
        Assert.True(other.Runtime.QuitRequested);
    }
}
