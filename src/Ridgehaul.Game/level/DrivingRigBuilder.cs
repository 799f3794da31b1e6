/*
 * Assembles the chase camera, the driving canvas and a controller object, and links them by
 * setting fields directly. Build creates the widgets first because the controller's components
 * take references to them, then hands everything back in one DrivingRig. No truck is known here,
 * so DriveControls has no Input yet and its Start throws unless DrivingRig.Attach has run by then.
 * GameManager must already exist, as the stored control type is read from it.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Builds the driving rig every driving scene shares: "ChaseCamera" with its follow camera, "DrivingCanvas" with
/// pedals, turn buttons, steering wheel, gear slider and speed readout, and the controller object that feeds them
/// into the truck and switches to the cab view. The truck is attached afterwards (<see cref="DrivingRig.Attach"/>).
/// </summary>
public static class DrivingRigBuilder
{
    public const string ChaseCameraName = "ChaseCamera";
    public const string DrivingCanvasName = "DrivingCanvas";

    /// <summary>
    /// The controller name and hint text are the caller's; the camera and canvas names are the same
    /// for every scene that uses the rig.
    /// </summary>
    public static DrivingRig Build(Scene scene, string controllerName, string hint)
    {
        GameObject chase = scene.Add(ChaseCameraName);
        Camera view = chase.Add<Camera>();
        view.FieldOfView = 55f;
        view.Far = 400f;
        FollowCamera follow = chase.Add<FollowCamera>();

        Canvas canvas = UIBuild.Canvas(scene, DrivingCanvasName);
        GameObject ui = canvas.GameObject;
        // Offsets from the bottom right corner run negative to go inwards. The pedals are 120 wide
        // and stand 150 apart, which leaves 30 between them.
        HoldButton gas = Pedal(ui, "Gas", Theme.Primary, new Vector2(-110, 60));
        HoldButton brake = Pedal(ui, "Brake", Theme.Danger, new Vector2(-260, 60));
        HoldButton left = TurnButton(ui, "LeftButton", IconKind.ArrowLeft, new Vector2(70, 70));
        HoldButton right = TurnButton(ui, "RightButton", IconKind.ArrowRight, new Vector2(270, 70));
        // Shares the bottom left area with the turn buttons and overlaps them. That works because
        // DriveControls.Apply shows either the buttons or the wheel, or neither for tilt.
        SteeringWheel wheel = UIBuild.Element(ui, "Steering", UIBuild.BottomLeft, new Vector2(70, 60), new Vector2(300, 300), UIBuild.BottomLeft)
            .GameObject.Add<SteeringWheel>();
        GearSlider gear = UIBuild.Element(ui, "Gear", UIBuild.BottomRight, new Vector2(-420, 60), new Vector2(110, 200), UIBuild.BottomRight)
            .GameObject.Add<GearSlider>();
        Image dash = UIBuild.Panel(ui, "Readout", UIBuild.TopLeft, new Vector2(170, -LevelScreenKit.TopClearance), new Vector2(300, 100));
        // The speed label is 200 wide around −40 and the gear label 70 wide around 100, so they
        // end at 60 and begin at 65 inside the 300 wide panel.
        Text speed = UIBuild.Label(dash.GameObject, "Speed", "0 km/h", UIBuild.Centre, new Vector2(-40, 0), new Vector2(200, 80), 44f);
        Text gearText = UIBuild.Label(dash.GameObject, "GearShown", "1", UIBuild.Centre, new Vector2(100, 0), new Vector2(70, 80), 52f);
        gearText.Color = Theme.Accent;
        UIBuild.Label(ui, "Hint", hint, UIBuild.TopCentre, new Vector2(0, -30), new Vector2(1400, 40), 26f);

        GameObject controller = scene.Add(controllerName);
        DriveControls controls = controller.Add<DriveControls>();
        SpeedReadout readout = controller.Add<SpeedReadout>();
        CameraSwitch cameraSwitch = controller.Add<CameraSwitch>();
        controls.Gas = gas;
        controls.Brake = brake;
        controls.Left = left;
        controls.Right = right;
        controls.Steering = wheel;
        controls.Gear = gear;
        // Only stored here; DriveControls.Start applies it, showing the matching steering set, and
        // falls back to touch buttons when the value is unknown.
        controls.ControlType = GameManager.Instance.GetControlType();
        readout.Speed = speed;
        readout.Gear = gearText;
        cameraSwitch.ChaseCamera = chase;
        cameraSwitch.Follow = follow;

        // DrivingCanvas receives the canvas's GameObject, not the Canvas component, so a holder of
        // the rig can switch the whole driving interface on or off.
        return new DrivingRig
        {
            ChaseCamera = chase, ChaseCameraView = view, Follow = follow, DrivingCanvas = ui,
            Controls = controls, Readout = readout, Switch = cameraSwitch,
        };
    }

    private static HoldButton Pedal(GameObject canvas, string name, UIColor colour, Vector2 position)
    {
        RectTransform r = UIBuild.Element(canvas, name, UIBuild.BottomRight, position, new Vector2(120, 250), UIBuild.BottomRight);
        Theme.StyleButton(r.GameObject.Add<Image>(), colour);
        // Five ribs, 40 apart, at heights 80, 40, 0, −40 and −80, so they sit evenly about the
        // middle of the 250 high pedal.
        for (int k = 0; k < 5; k++)
            UIBuild.Image(r.GameObject, "Rib", UIBuild.Centre, new Vector2(0, 80 - k * 40), new Vector2(80, 14), UIColor.Black.WithAlpha(0.25f)).Radius = 6f;
        return r.GameObject.Add<HoldButton>();
    }

    private static HoldButton TurnButton(GameObject canvas, string name, IconKind icon, Vector2 position)
    {
        // Anchored at the bottom left, opposite the pedals. The two buttons are 170 wide and start
        // 200 apart, leaving 30 between them.
        RectTransform r = UIBuild.Element(canvas, name, UIBuild.BottomLeft, position, new Vector2(170, 170), UIBuild.BottomLeft);
        Image image = r.GameObject.Add<Image>();
        Theme.StyleButton(image, Theme.Neutral);
        image.Icon = icon;
        image.Circle = true;
        return r.GameObject.Add<HoldButton>();
    }
}
