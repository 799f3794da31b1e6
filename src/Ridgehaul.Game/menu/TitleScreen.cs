/*
 * Runs the title screen: Start wires the two buttons and places the camera, then each Update
 * advances one angle in unscaled time and PlaceCamera turns it into a position on a level circle
 * round Orbit.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Presentation;
using DeviceServices = Ridgehaul.Engine.Device.Device;

namespace Ridgehaul.Game.Menu;

/// <summary>
/// The first screen: the game's name over a slowly panning mountain view, with a button into the test drive
/// and one to quit.
/// </summary>
public sealed class TitleScreen : Component
{
    public const string DriveScene = "DriveTest";

    public Transform ViewCamera = null!;
    public Button DriveButton = null!;
    public Button QuitButton = null!;
    public Vector3 Orbit = new(0f, 30f, 0f);  // centre of the pan, metres
    public float OrbitRadius = 70f;
    public float DegreesPerSecond = 2.5f;

    private float angle = 200f;

    protected override void Start()
    {
        Runtime.Time.TimeScale = 1f;
        // A negative index means the scene is not listed, so the drive button is disabled.
        bool canDrive = Runtime.Scenes.IndexOf(DriveScene) >= 0;
        DriveButton.Interactable = canDrive;
        DriveButton.AddListener(OnDriveBtnClick);
        QuitButton.AddListener(OnQuitBtnClick);
        PlaceCamera();
    }

    protected override void Update(float dt)
    {
        // The wrap keeps the angle small, so float steps stay fine however long the screen is
        // open; 2.5 degrees a second gives a lap of 144 s.
        angle = (angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        float a = angle * MathF.PI / 180f;
        var eye = Orbit + new Vector3(MathF.Cos(a) * OrbitRadius, 0f, MathF.Sin(a) * OrbitRadius);
        ViewCamera.Position = eye;
        // Aims across the centre to the far side: at angle 0 the eye is (70, 30, 0) and the target
        // (-63, 31, 0), almost level.
        ViewCamera.LookAt(Orbit - eye * 0.9f + new Vector3(0f, 28f, 0f));
    }

    public void OnDriveBtnClick()
    {
        SoundManager.Instance.PlayButtonClickSound();
        Runtime.LoadScene(DriveScene);
    }

    public void OnQuitBtnClick()
    {
        SoundManager.Instance.PlayButtonClickSound();
        Runtime.Get<DeviceServices>().Quit();
    }
}
