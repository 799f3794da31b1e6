using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Level;

/// <summary>The horn button: sounds the horn on its own object while held; the horn key or pad button does the same.</summary>
public sealed class Horn : Component
{
    /// <summary>The driver's controls, for the horn key; optional.</summary>
    public DriverInput? Input;
    private bool keyHeld;

    private AudioSource source = null!;
    private HoldButton button = null!;
    private Action down = null!, up = null!;

    protected override void Start()
    {
        source = Require<AudioSource>();
        button = Require<HoldButton>();
        down = Press;
        up = Release;
        button.Pressed += down;
        button.Released += up;
    }

    public void Press()
    {
        source.Stop();
        source.Play();
    }

    public void Release() => source.Stop();

    protected override void Update(float dt)
    {
        bool held = Input is { Active: true } && Input.Horn;
        if (held == keyHeld) return;
        keyHeld = held;
        if (held) Press();
        else if (!button.IsHeld) Release();
    }

    protected override void OnDestroy()
    {
        if (button == null) return;
        button.Pressed -= down;
        button.Released -= up;
    }
}
