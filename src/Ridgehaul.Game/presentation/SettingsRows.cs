using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Presentation;

/// <summary>The tabs and the common rows of a settings panel, as <see cref="SettingsRowsBuilder"/> made them.</summary>
public sealed class SettingsRows
{
    public Button[] Tabs = null!;
    public GameObject[] TabGlows = null!, Pages = null!;
    public Button SoundOn = null!, SoundOff = null!, Walk = null!;
    public GameObject SoundOnGlow = null!, SoundOffGlow = null!, WalkTick = null!;
    /// <summary>Buttons, wheel, tilt; left, right; low, medium, high — each button's index is the value it stores.</summary>
    public Button[] Steering = null!, Sides = null!, Quality = null!;
    public GameObject[] SteeringGlows = null!, SideGlows = null!, QualityGlows = null!;
    public Slider CameraFar = null!;

    /// <summary>Calls the panel's handlers: a tab by its index, a choice by the value it stores.</summary>
    public void Bind(Action<int> tab, Action<int> sound, Action walk, Action<int> steering, Action<int> side,
        Action<int> quality, Action cameraFar)
    {
        foreach (Button b in Tabs) b.Bind(tab);
        SoundOn.Bind(sound);
        SoundOff.Bind(sound);
        Walk.AddListener(walk);
        foreach (Button b in Steering) b.Bind(steering);
        foreach (Button b in Sides) b.Bind(side);
        foreach (Button b in Quality) b.Bind(quality);
        CameraFar.ValueChanged += _ => cameraFar();
    }
}
