namespace Ridgehaul.Engine.UI;

/// <summary>Icons drawn in code by <see cref="Icons"/>.</summary>
public enum IconKind
{
    None,
    Coin,
    Lock,
    Star,
    Play,
    Pause,
    Settings,
    Home,
    Restart,
    Next,
    SoundOn,
    SoundOff,
    Close,
    Video,
    Check,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Headlight,
    Camera,
    Plus,
}
