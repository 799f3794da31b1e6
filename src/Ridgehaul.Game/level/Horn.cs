using Ridgehaul.Engine.Audio;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;

namespace Ridgehaul.Game.Level;

/// <summary>The horn button: sounds the horn on its own object while held.</summary>
public sealed class Horn : Component
{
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

    protected override void OnDestroy()
    {
        if (button == null) return;
        button.Pressed -= down;
        button.Released -= up;
    }
}
