using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// Keyboard and gamepad reach of the on-screen controls: Tab / Shift+Tab walk the buttons, toggles and sliders
/// of the topmost screen (the object holding the topmost <see cref="KeyAction"/>) in tree order, the arrows and
/// the d-pad or left stick move to the nearest control in that direction, Enter or gamepad A presses the focused
/// control, and a focused slider takes left and right as steps. A pointer press hides the focus ring.
/// </summary>
public sealed class UIFocus
{
    /// <summary>Stick deflection that counts as a push; it must fall back under half of it before the next.</summary>
    public const float StickThreshold = 0.6f;
    /// <summary>Share of a slider's range one arrow press moves it.</summary>
    public const float SliderStep = 0.05f;

    private readonly List<Selectable> candidates = new();
    private bool stickHeld;

    /// <summary>True while the stick is held over after a push; it must come back before the next one counts.</summary>
    internal bool StickHeld => stickHeld;

    /// <summary>The control that Enter presses, or null.</summary>
    public Selectable? Focused { get; private set; }
    /// <summary>True once the keys or the pad moved the focus, until the next pointer press.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Puts the focus on a control (a screen's first choice when it opens, for example).</summary>
    public void Focus(Selectable? control)
    {
        Focused = control;
        RingVisible = control != null;
        // A control in a scrolled list is brought into view, or the player would steer the focus blind.
        for (Core.GameObject? o = control?.GameObject.Parent; o != null; o = o.Parent)
            if (o.Get<ScrollView>() is ScrollView list)
            {
                list.Reveal(control!.Rect);
                break;
            }
    }

    /// <summary>Moves the focus for this frame's keys within <paramref name="scope"/>; true when Enter or A pressed the focused control.</summary>
    internal bool Route(InputState input, GameObject? scope)
    {
        if (input.PointerPressed) RingVisible = false;
        candidates.Clear();
        if (scope != null) Collect(scope);
        if (Focused != null && !candidates.Contains(Focused)) Focused = null;
        if (candidates.Count == 0) return false;

        bool shift = input.IsKeyDown(KeyboardKey.LeftShift) || input.IsKeyDown(KeyboardKey.RightShift);
        if (input.IsKeyPressed(KeyboardKey.Tab)) Step(shift ? -1 : 1);

        Vector2 direction = Direction(input);
        if (direction != Vector2.Zero)
        {
            if (Focused is Slider slider && direction.Y == 0f && slider.Interactable)
            {
                float step = (slider.MaxValue - slider.MinValue) * SliderStep;
                if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
                slider.Value += direction.X * step;
                RingVisible = true;
            }
            else Move(direction);
        }

        bool press = input.IsKeyPressed(KeyboardKey.Enter) || input.IsKeyPressed(KeyboardKey.KpEnter)
            || input.GamepadButtonPressed(GamepadButton.RightFaceDown);
        if (!press || Focused == null || !RingVisible) return false;
        switch (Focused)
        {
            case Button button: button.Click(); break;
            case Toggle toggle: toggle.IsOn = !toggle.IsOn; break;
        }
        return true;
    }

    private void Collect(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        for (int i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] is Selectable s and (Button or Toggle or Slider) && s.Enabled && !s.IsDestroyed && s.Interactable)
                candidates.Add(s);
        for (int i = 0; i < obj.Children.Count; i++) Collect(obj.Children[i]);
    }

    private void Step(int by)
    {
        int at = Focused == null ? (by > 0 ? -1 : 0) : candidates.IndexOf(Focused);
        Focus(candidates[(at + by + candidates.Count) % candidates.Count]);
    }

    /// <summary>The nearest control whose centre lies in the direction, weighing sideways distance double.</summary>
    private void Move(Vector2 direction)
    {
        if (Focused == null || !RingVisible)
        {
            Focus(Focused ?? candidates[0]);
            return;
        }
        Vector2 from = Centre(Focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Selectable c = candidates[i];
            if (c == Focused) continue;
            Vector2 d = Centre(c) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Focus(best);
    }

    // Screen pixels grow downwards; directions here are in screen space.
    private static Vector2 Centre(Selectable s)
    {
        UIRect r = s.Rect.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private Vector2 Direction(InputState input)
    {
        if (input.IsKeyPressed(KeyboardKey.Left) || input.GamepadButtonPressed(GamepadButton.LeftFaceLeft)) return new Vector2(-1f, 0f);
        if (input.IsKeyPressed(KeyboardKey.Right) || input.GamepadButtonPressed(GamepadButton.LeftFaceRight)) return new Vector2(1f, 0f);
        if (input.IsKeyPressed(KeyboardKey.Up) || input.GamepadButtonPressed(GamepadButton.LeftFaceUp)) return new Vector2(0f, -1f);
        if (input.IsKeyPressed(KeyboardKey.Down) || input.GamepadButtonPressed(GamepadButton.LeftFaceDown)) return new Vector2(0f, 1f);
        float x = input.GamepadAxis(GamepadAxis.LeftX), y = input.GamepadAxis(GamepadAxis.LeftY);
        float strongest = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (stickHeld)
        {
            if (strongest < StickThreshold * 0.5f) stickHeld = false;
            return Vector2.Zero;
        }
        if (strongest < StickThreshold) return Vector2.Zero;
        stickHeld = true;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
    }

    /// <summary>Draws a ring round the focused control; call after the canvases.</summary>
    internal void Draw(UIPainter painter)
    {
        if (!RingVisible || Focused == null || !Focused.IsActiveAndEnabled) return;
        UIRect r = Focused.Rect.ScreenRect;
        // On a dark halo, so it shows on light and dark alike.
        float grow = 6f;
        var ring = new UIRect(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        float radius = MathF.Min(ring.Width, ring.Height) * 0.25f;
        var halo = new UIRect(ring.X - 3f, ring.Y - 3f, ring.Width + 6f, ring.Height + 6f);
        painter.OutlineRect(halo, radius + 3f, 10f, Theme.FocusHalo);
        painter.OutlineRect(ring, radius, 5f, Theme.FocusRing);
    }
}
