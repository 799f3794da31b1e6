/*
 * Checks the UIGallery scene in two ways. One test runs it headless in this process and moves the
 * pointer step by step; the other launches the game as a separate process with a window, has it
 * save a screenshot and examines the pixels.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Presentation;

public sealed class UIGalleryTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The headless test does not write here, so the folder may not exist.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void GalleryRunsHeadlessAndItsControlsAnswerThePointer()
    {
        using HeadlessGame game = HeadlessGame.Start("UIGallery");
        game.RunFor(3.0);
        var far = game.Object("CameraFarSlider").Get<Slider>()!;
        var disabled = game.Object("Disabled").Get<Button>()!;
        Assert.False(disabled.Interactable);

        // drag the distance slider to its right end
        UIRect r = far.Rect.ScreenRect;
        // Presses just inside the left end, then drags 40 pixels past the right one. A step
        // follows each change so the game sees press, move and release separately, and the value
        // must stop at its maximum of 1000.
        game.Runtime.Input.PointerPosition = new Vector2(r.X + 2, r.Center.Y);
        game.Runtime.Input.PointerDown = true;
        game.Step();
        game.Runtime.Input.PointerPosition = new Vector2(r.XMax + 40, r.Center.Y);
        game.Step();
        game.Runtime.Input.PointerDown = false;
        game.Step();
        Assert.Equal(1000f, far.Value);
        Assert.Equal("Distance 1000", game.Object("FarValue").Get<Text>()!.Value);
    }

    [Fact]
    public void GalleryScreenshotShowsTheThemedGrid()
    {
        string png = Path.Combine(dir, "gallery.png");
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "UIGallery", "--screenshot", png, "--after", "2" },
            window: true, TimeSpan.FromSeconds(90));
        // Checked before the picture is loaded, so a failed launch reports its own output instead
        // of a missing file.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}{result.Output}");
        PngImage image = PngImage.Load(png);
        Assert.True(image.DistinctColours() > 300, $"only {image.DistinctColours()} colours");
        // the green "NEXT" button of the first cell and the dark panel around it
        float sx = image.Width / 1920f, sy = image.Height / 1080f;
        var next = image.Mean((int)(90 * sx), (int)(215 * sy), (int)(60 * sx), (int)(20 * sy));
        Assert.True(next.G > next.R + 40 && next.G > next.B + 40, $"NEXT button colour {next}");
        var panel = image.Mean((int)(40 * sx), (int)(390 * sy), (int)(30 * sx), (int)(20 * sy));
        Assert.True(panel.R < 60 && panel.G < 70 && panel.B < 90, $"panel colour {panel}");
    }
}
