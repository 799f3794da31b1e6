using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Core;

/// <summary>Copies the window's keyboard, mouse, touch and first gamepad into an <see cref="InputState"/>.</summary>
internal static class RaylibInput
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    public static void Poll(InputState input)
    {
        foreach (KeyboardKey key in Keys) input.SetKey(key, Raylib.IsKeyDown(key));
        // A tap pressed and released between two frames leaves no key state, only its place in the press queue:
        // it counts as held for this one frame, so slow frames lose no taps.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) input.SetKey((KeyboardKey)code, true);

        int touches = Raylib.GetTouchPointCount();
        input.Touches.Clear();
        for (int i = 0; i < touches; i++) input.Touches.Add(Raylib.GetTouchPosition(i));
        Vector2 pointer = touches > 0 ? input.Touches[0] : Raylib.GetMousePosition();
        input.PointerPosition = pointer;
        input.PointerDown = touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Wheel = Raylib.GetMouseWheelMove();

        input.GamepadAvailable = Raylib.IsGamepadAvailable(0);
        if (!input.GamepadAvailable) return;
        foreach (GamepadAxis axis in Axes) input.SetGamepadAxis(axis, Raylib.GetGamepadAxisMovement(0, axis));
        foreach (GamepadButton button in Buttons) input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, button));
    }
}
