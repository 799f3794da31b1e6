using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// What the player does this frame: keys, pointer (mouse or first touch), touches, gamepad.
/// The window host fills it from the device before each frame; tests and the headless host set it by hand.
/// Edges (pressed, released) are relative to the previous frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyboardKey> down = new();
    private readonly HashSet<KeyboardKey> wasDown = new();
    private readonly float[] axes = new float[6];
    private readonly bool[] buttons = new bool[18];
    private readonly bool[] buttonsWere = new bool[18];
    private bool pointerDown;
    private bool pointerWasDown;

    private Vector2 pointerPosition;

    public Vector2 PointerPosition
    {
        get => pointerPosition;
        set
        {
            pointerPosition = value;
            HasPointer = true;
        }
    }

    /// <summary>True once a pointer position or press was given: a window always has a pointer, a headless run has
    /// none until something places one.</summary>
    public bool HasPointer { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    private Vector2 lastPointer;
    public float Wheel { get; set; }
    public bool GamepadAvailable { get; set; }
    public readonly List<Vector2> Touches = new();

    /// <summary>Called once at the start of a frame, after the new state has been set.</summary>
    public void BeginFrame()
    {
        PointerDelta = PointerPosition - lastPointer;
        lastPointer = PointerPosition;
    }

    /// <summary>Called once at the end of a frame: this frame's state becomes the previous one.</summary>
    public void EndFrame()
    {
        wasDown.Clear();
        foreach (KeyboardKey k in down) wasDown.Add(k);
        pointerWasDown = pointerDown;
        Array.Copy(buttons, buttonsWere, buttons.Length);
        Wheel = 0f;
    }

    public void SetKey(KeyboardKey key, bool isDown)
    {
        if (isDown) down.Add(key);
        else down.Remove(key);
    }

    public void ReleaseAll()
    {
        down.Clear();
        pointerDown = false;
        Array.Clear(axes);
        Array.Clear(buttons);
    }

    public bool IsKeyDown(KeyboardKey key) => down.Contains(key);
    /// <summary>True while any key is held.</summary>
    public bool AnyKeyDown => down.Count > 0;
    public bool IsKeyPressed(KeyboardKey key) => down.Contains(key) && !wasDown.Contains(key);
    public bool IsKeyReleased(KeyboardKey key) => !down.Contains(key) && wasDown.Contains(key);

    public bool PointerDown
    {
        get => pointerDown;
        set
        {
            pointerDown = value;
            if (value) HasPointer = true;
        }
    }
    public bool PointerPressed => pointerDown && !pointerWasDown;
    public bool PointerReleased => !pointerDown && pointerWasDown;

    public float GamepadAxis(GamepadAxis axis) => GamepadAvailable ? axes[(int)axis] : 0f;
    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public bool GamepadButton(GamepadButton button) => GamepadAvailable && buttons[(int)button];
    public void SetGamepadButton(GamepadButton button, bool isDown) => buttons[(int)button] = isDown;
    /// <summary>The button went down this frame.</summary>
    public bool GamepadButtonPressed(GamepadButton button) => GamepadAvailable && buttons[(int)button] && !buttonsWere[(int)button];
}
