namespace Ridgehaul.Game.Level;

/// <summary>Who drives this step: one answer for the truck and the walker, decided once per frame before the physics steps.</summary>
public enum ControlAuthority
{
    /// <summary>Nobody: paused, a panel covers the drive, or the level has ended.</summary>
    Frozen = 0,
    /// <summary>The walking character, by keys, pad and its on-screen joystick.</summary>
    Walk = 1,
    /// <summary>The player at the wheel: keys, pad and the on-screen controls together.</summary>
    Drive = 2,
    /// <summary>The autopilot; the player's driving input is ignored.</summary>
    Autopilot = 3,
}
