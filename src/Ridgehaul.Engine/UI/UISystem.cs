/*
 * Runs the interface in three steps hooked up by Install. The input step sorts the canvases, walks
 * their trees into a flat hit list and then routes pointers before keys, both working from that
 * one walk. The layout step compares triggers with the pairs already reported and tells both sides
 * of each change. Draw walks the same trees again, recording into the cached layer, which then
 * presents the result. The walks share one order, parents before children and lower canvases
 * before higher, so the last entry that catches a point is the one seen on top.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// The interface service: keeps the canvases in sort order, routes the pointer and touches to the topmost control
/// and Esc/Enter (gamepad B/A) to the topmost <see cref="KeyAction"/>, with Tab and arrow focus over its controls (in the input phase, before Update), reports 2D trigger
/// overlaps after tweens, and draws every canvas when the renderer asks (nothing is drawn headless).
/// </summary>
public sealed class UISystem
{
    /// <summary>Pointer slots: the mouse (or first touch) and up to this many further touches.</summary>
    public const int MaxPointers = 10;
    /// <summary>Pixels a press may move before a scroll view inside which it landed takes it over.</summary>
    public const float DragThreshold = 12f;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// In walk order, lowest first; hit tests read it from the end.
    /// </summary>
    private readonly List<Hittable> hittables = new();
    private readonly List<UITrigger2D> triggers = new();
    /// <summary>
    /// Pairs whose enter was reported and whose exit was not yet; each pair is held once, in either
    /// order.
    /// </summary>
    private readonly List<TriggerPair> overlaps = new();
    private readonly List<IUITriggerReceiver> receivers = new();
    /// <summary>
    /// Indexed by pointer id, and passed by ref so that Route changes the stored slot.
    /// </summary>
    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    private readonly UIPainter painter = new();
    private readonly UILayer layer = new();
    private UIDrawContext? drawContext;
    /// <summary>
    /// The last enabled KeyAction met by the walk, hence the one furthest on top; null when there
    /// is none.
    /// </summary>
    private KeyAction? topKeyAction;
    private Selectable? hovered;
    private int canvasCounter;
    private int triggerCounter;
    /// <summary>
    /// Frame number of the last walk; it lets hit tests within one frame share a single walk.
    /// </summary>
    private long collectedFrame = -1;
    private int treeSeen = -1;
    private long layoutEdits;
    /// <summary>
    /// Starts unequal to layoutEdits, so the first idle frame does a walk.
    /// </summary>
    private long editsSeen = -1;

    public UISystem(Runtime runtime, bool headless)
    {
        this.runtime = runtime;
        Headless = headless;
    }

    public bool Headless { get; }
    public FontLibrary Fonts { get; } = new();
    /// <summary>Keyboard and gamepad focus over the topmost screen's controls.</summary>
    public UIFocus Focus { get; } = new();
    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>
    /// Whether the interface is drawn through its cached layer, which redraws only what changed since the last
    /// frame (on by default; off draws every call straight to the screen each frame).
    /// </summary>
    public bool CachedLayer
    {
        get => layer.Cached;
        set => layer.Cached = value;
    }
    /// <summary>How the last drawn frame's interface reached the screen.</summary>
    public UILayerFrame LastLayerFrame => layer.LastFrame;
    /// <summary>The active key-action receiver of this frame.</summary>
    public KeyAction? TopKeyAction
    {
        get
        {
            CollectIfStale();
            return topKeyAction;
        }
    }

    /// <summary>Registers the service and its frame hooks.</summary>
    public static UISystem Install(Runtime runtime, EngineOptions options)
    {
        var system = new UISystem(runtime, options.Headless);
        system.CachedLayer = options.Settings.GetBool("ui.cachedLayer", true);
        runtime.Register(system);
        if (!options.Headless) system.Fonts.Prefetch();
        runtime.OnPhase(FramePhase.Pointers, system.OnInput);
        runtime.OnPhase(FramePhase.Layout, system.OnAfterUpdate);
        // Drawing is hooked up only if the render system is already registered, so that has to
        // happen before Install.
        if (runtime.TryGet<Rendering.RenderSystem>() is Rendering.RenderSystem render)
        {
            render.Draw2D += system.Draw;
            // Window tests and scripts read how the shot's interface reached the screen from this line.
            if (!options.Headless) render.ScreenshotTaken += (_, _) => runtime.Log.Write($"[host] screenshot taken; interface layer: {system.LastLayerFrame}");
        }
        return system;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        // A canvas that is removed and added again gets a new, higher index and so lands above the
        // others of equal sort order.
        canvas.RegisterIndex = canvasCounter++;
        // NaN equals nothing, itself included, so the next size check is bound to see this canvas
        // as changed and lay it out.
        canvas.WalkedSize = new Vector2(float.NaN);
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddTrigger(UITrigger2D trigger)
    {
        if (triggers.Contains(trigger)) return;
        trigger.Id = ++triggerCounter;
        triggers.Add(trigger);
    }

    internal void RemoveTrigger(UITrigger2D trigger)
    {
        triggers.Remove(trigger);
        // Runs backwards because RemoveAt shifts the later entries down. The pair leaves the list
        // before the exit is reported, so it cannot be reported a second time by the layout step.
        for (int i = overlaps.Count - 1; i >= 0; i--)
        {
            TriggerPair pair = overlaps[i];
            if (pair.A != trigger && pair.B != trigger) continue;
            overlaps.RemoveAt(i);
            Report(pair.A, pair.B, enter: false);
        }
    }

    // ---- input ----------------------------------------------------------------------------------------

    private void OnInput(float realDt)
    {
        // Must come before the walk, whose order decides what is topmost.
        SortCanvases();
        // With no pointer, no keys, no pad and nothing held, hovered or focused there is nothing to route; the
        // walk then only keeps anchored layout in place, which is needed only after the tree or a size changed.
        if (NothingToRoute(runtime.Input))
        {
            // The walk is run here for its Sync calls; the hit list is a by-product.
            if (LayoutMayHaveMoved()) CollectHittables();
            return;
        }
        // Fills the hit list and topKeyAction that the two routing calls read. Both stay as
        // collected for the rest of this frame, even if a pointer handler changes the tree.
        CollectHittables();
        RoutePointers();
        RouteKeys();
    }

    private bool NothingToRoute(InputState input)
    {
        // A hovered or focused control keeps routing alive after the input has stopped, so that
        // its state can still be cleared or moved.
        if (input.HasPointer || input.PointerDown || input.Touches.Count > 0 || input.Wheel != 0f || input.AnyKeyDown
            || input.GamepadAvailable || hovered != null || Focus.Focused != null || Focus.StickHeld)
            return false;
        // A slot that is still down must be routed once more after the pointer lifts, otherwise
        // its control would miss the release.
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Down || slots[i].Target != null) return false;
        return true;
    }

    /// <summary>Counts a change of an element's size, anchors or pivot, which moves anchored elements below it.</summary>
    internal void LayoutEdited() => layoutEdits++;

    // True when the tree, an element's size or a canvas's size changed since the last walk.
    private bool LayoutMayHaveMoved()
    {
        bool moved = runtime.TreeVersion != treeSeen || layoutEdits != editsSeen;
        // Goes through all canvases without stopping at the first change, so that each WalkedSize
        // is brought up to date and one resize does not cause several walks.
        for (int i = 0; i < canvases.Count; i++)
        {
            Vector2 size = canvases[i].Size;
            if (size == canvases[i].WalkedSize) continue;
            canvases[i].WalkedSize = size;
            moved = true;
        }
        return moved;
    }

    // The hit list and the top key action as of this frame, for callers outside the input phase.
    private void CollectIfStale()
    {
        if (collectedFrame != runtime.Time.FrameCount) CollectHittables();
    }

    /// <summary>Canvas order: sort order, then the order they were first shown. Insertion sort: no allocation.</summary>
    private void SortCanvases()
    {
        // The list is usually in order already, and then each canvas costs one comparison. With
        // sort orders 0, 10, 5 the 10 shifts right and the 5 drops into its place.
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Register indices are distinct, so two canvases never tie and the order stays the same from
    /// frame to frame.
    /// </summary>
    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegisterIndex < b.RegisterIndex);

    private void CollectHittables()
    {
        // The stamps are taken before the walk, so an edit made during it still counts as a change
        // at the next check.
        collectedFrame = runtime.Time.FrameCount;
        treeSeen = runtime.TreeVersion;
        editsSeen = layoutEdits;
        hittables.Clear();
        topKeyAction = null;
        // Quarter and half values keep the far edge finite: it ends at MaxValue / 4, while a width
        // spanning the full float range would overflow to infinity.
        var noClip = new UIRect(float.MinValue / 4f, float.MinValue / 4f, float.MaxValue / 2f, float.MaxValue / 2f);
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) Collect(canvas.GameObject, noClip);
        }
    }

    /// <summary>
    /// Visits an object before its children, so a parent's rectangle is synced before those
    /// anchored to it, and children land later in the list, above their parent. The clip is passed
    /// by value, so narrowing it affects this subtree alone.
    /// </summary>
    private void Collect(GameObject obj, UIRect clip)
    {
        if (!obj.ActiveInHierarchy) return;
        RectTransform? rect = obj.Get<RectTransform>();
        rect?.Sync();
        bool hit = false;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            // Several raycast graphics on one object still give one entry. A later KeyAction
            // replaces an earlier one, which leaves the topmost at the end.
            if (c is Graphic g && g.RaycastTarget) hit = true;
            else if (c is KeyAction k) topKeyAction = k;
        }
        if (hit && rect != null) hittables.Add(new Hittable(rect, clip));
        // Narrowed after the object's own entry is added: a mask limits its children, not itself.
        // Nested masks intersect, so a child must lie inside all of them to be hit.
        if (rect != null && obj.Get<RectMask>() is RectMask mask && mask.Enabled) clip = clip.Intersect(rect.ScreenRect);
        for (int i = 0; i < obj.Children.Count; i++)
        {
            GameObject child = obj.Children[i];
            // A nested canvas is left out here because it is walked in its own turn, at its own
            // place in the sort order.
            if (child.Get<Canvas>() == null) Collect(child, clip);
        }
    }

    /// <summary>
    /// The control that would take a press at a screen pixel. <paramref name="blocked"/> is true when any element
    /// catches the pointer there; the result is null when that element is not inside an interactable control.
    /// </summary>
    public Selectable? HitTest(Vector2 pixel, out bool blocked)
    {
        CollectIfStale();
        // The first element from the top that contains the pixel decides the result. A plain panel
        // over a button therefore blocks it: blocked is true and the result null.
        for (int i = hittables.Count - 1; i >= 0; i--)
        {
            RectTransform rect = hittables[i].Rect;
            if (!hittables[i].Clip.Contains(pixel)) continue;
            // Checked again because handlers may have destroyed or hidden the object since the
            // list was built.
            if (rect.IsDestroyed || !rect.GameObject.ActiveInHierarchy || !rect.ContainsScreenPoint(pixel)) continue;
            blocked = true;
            Selectable? control = ControlOf(rect.GameObject);
            return control != null && control.Interactable ? control : null;
        }
        blocked = false;
        return null;
    }

    private static Selectable? ControlOf(GameObject obj)
    {
        // Climbs from the element that was hit, so pressing a picture inside a button finds the
        // button. The canvas object itself is still examined before the climb ends.
        for (GameObject? o = obj; o != null; o = o.Parent)
        {
            for (int i = 0; i < o.Components.Count; i++)
                if (o.Components[i] is Selectable s && s.Enabled && !s.IsDestroyed) return s;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    private void RoutePointers()
    {
        InputState input = runtime.Input;
        for (int id = 0; id < MaxPointers; id++)
        {
            bool down;
            Vector2 pos;
            if (id == 0)
            {
                down = input.PointerDown;
                pos = input.PointerPosition;
            }
            else
            {
                down = id < input.Touches.Count;
                // A lifted touch has no position any more, so its last known one serves for the
                // release.
                pos = down ? input.Touches[id] : slots[id].Last;
            }
            Route(ref slots[id], id, down, pos);
        }
        UpdateHover(input);
        if (input.Wheel != 0f && !input.PointerDown)
        {
            if (WheelTarget(input.PointerPosition) is ScrollView wheelTarget) wheelTarget.Wheel(-input.Wheel);
        }
    }

    /// <summary>The scroll view under the pointer: the control hit there or the nearest one above it.</summary>
    private ScrollView? WheelTarget(Vector2 pixel)
    {
        for (int i = hittables.Count - 1; i >= 0; i--)
        {
            RectTransform rect = hittables[i].Rect;
            if (!hittables[i].Clip.Contains(pixel) || !rect.GameObject.ActiveInHierarchy || !rect.ContainsScreenPoint(pixel)) continue;
            // Climbs past buttons and other controls, so the wheel scrolls the view even when the
            // pointer is over something inside it.
            for (GameObject? o = rect.GameObject; o != null; o = o.Parent)
            {
                if (o.Get<ScrollView>() is ScrollView s && s.IsActiveAndEnabled && s.Interactable) return s;
                if (o.Get<Canvas>() != null) break;
            }
            // The topmost element catches the wheel even without a scroll view above it; views
            // hidden beneath it do not move.
            return null;
        }
        return null;
    }

    /// <summary>
    /// Compares the slot's previous state with the current one: up to down is a press, down to down
    /// a hold, down to up a release. Target is set by a press that hits a usable control, and a
    /// later hold or release acts on that control wherever the pointer has gone.
    /// </summary>
    private void Route(ref PointerSlot slot, int id, bool down, Vector2 pos)
    {
        Vector2 delta = slot.Down ? pos - slot.Last : Vector2.Zero;
        if (down && !slot.Down)
        {
            slot.PressPosition = pos;
            // If the press hits nothing, Target stays null while Down becomes true, so sliding
            // onto a control later does not press it.
            Selectable? target = HitTest(pos, out _);
            if (target != null && target.IsActiveAndEnabled)
            {
                slot.Target = target;
                // A count and not a flag, because several pointers can hold the same control.
                target.PressCount++;
                target.PointerDown(new PointerEvent(id, pos, Vector2.Zero, pos));
            }
        }
        else if (down && slot.Target is Selectable held)
        {
            if (!held.IsActiveAndEnabled || !held.Interactable) Cancel(ref slot);
            else
            {
                // Buttons and toggles give way to a scroll view; other controls keep their drag.
                // Pressed at y 100 and now at y 113, the pointer has moved 13, above the threshold
                // of 12, so the view takes over; at exactly 12 it does not.
                if (held is Button or Toggle && Vector2.Distance(pos, slot.PressPosition) > DragThreshold
                    && ScrollViewAbove(held.GameObject) is ScrollView scroll)
                {
                    // Has to precede the new assignment, because Cancel clears the slot's target
                    // after notifying nobody else but the old control.
                    Cancel(ref slot);
                    slot.Target = scroll;
                    scroll.PressCount++;
                    scroll.PointerDown(new PointerEvent(id, pos, Vector2.Zero, slot.PressPosition));
                    held = scroll;
                    // Measured from the press and not from the last frame, so the content also
                    // makes up the distance moved before the takeover.
                    delta = pos - slot.PressPosition;
                }
                if (delta != Vector2.Zero) held.PointerDrag(new PointerEvent(id, pos, delta, slot.PressPosition));
            }
        }
        else if (!down && slot.Down && slot.Target is Selectable released)
        {
            // Cleared and counted down before the handlers run, so that the slot no longer holds
            // the control while PointerUp is at work.
            slot.Target = null;
            released.PressCount = Math.Max(0, released.PressCount - 1);
            if (released.IsActiveAndEnabled && released.Interactable)
            {
                // Tells the control whether the pointer was still on it at release, or had been
                // dragged off.
                bool over = HitTest(pos, out _) == released;
                released.PointerUp(new PointerEvent(id, pos, delta, slot.PressPosition), over);
            }
            else released.PointerCancel();
            released.RefreshLook();
        }
        // Recorded even without a target, since the next frame needs both to recognise a press or
        // release and to compute the delta.
        slot.Down = down;
        slot.Last = pos;
    }

    private static ScrollView? ScrollViewAbove(GameObject obj)
    {
        for (GameObject? o = obj.Parent; o != null; o = o.Parent)
        {
            if (o.Get<ScrollView>() is ScrollView s && s.IsActiveAndEnabled && s.Interactable) return s;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    private static void Cancel(ref PointerSlot slot)
    {
        Selectable? s = slot.Target;
        slot.Target = null;
        if (s == null) return;
        s.PressCount = Math.Max(0, s.PressCount - 1);
        s.PointerCancel();
        s.RefreshLook();
    }

    private void UpdateHover(InputState input)
    {
        // While the pointer is down, hover is tied to the control it holds, so dragging across
        // other controls does not light them up. A press on empty space gives null.
        Selectable? now = input.PointerDown ? slots[0].Target : input.HasPointer ? HitTest(input.PointerPosition, out _) : null;
        if (now != hovered)
        {
            if (hovered != null)
            {
                hovered.IsHovered = false;
                hovered.RefreshLook();
            }
            hovered = now;
        }
        if (hovered != null)
        {
            hovered.IsHovered = !input.PointerDown;
            hovered.RefreshLook();
        }
        for (int i = 0; i < slots.Length; i++) slots[i].Target?.RefreshLook();
    }

    private void RouteKeys()
    {
        KeyAction? top = topKeyAction;
        InputState input = runtime.Input;
        // Focus goes first and is routed even without a KeyAction. If it reports a press, Enter or
        // the gamepad button is not also passed to the primary action.
        bool pressedFocused = Focus.Route(input, top != null && top.Navigation ? top.GameObject : null);
        if (top == null) return;
        if (input.IsKeyPressed(KeyboardKey.Escape) || input.GamepadButtonPressed(GamepadButton.RightFaceRight)) top.InvokeBack();
        else if (!pressedFocused && (input.IsKeyPressed(KeyboardKey.Enter) || input.IsKeyPressed(KeyboardKey.KpEnter)
            || input.GamepadButtonPressed(GamepadButton.RightFaceDown))) top.InvokePrimary();
    }

    // ---- 2D triggers ----------------------------------------------------------------------------------

    private void OnAfterUpdate(float realDt)
    {
        // Exits are reported before enters, so a trigger moving from one area to another within a
        // frame leaves the first before it enters the second. A deactivated trigger no longer
        // overlaps and gets its exit here too.
        for (int i = overlaps.Count - 1; i >= 0; i--)
        {
            TriggerPair pair = overlaps[i];
            if (Overlapping(pair.A, pair.B)) continue;
            overlaps.RemoveAt(i);
            Report(pair.A, pair.B, enter: false);
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            // Starting after i tests each pair once and no trigger against itself: three triggers
            // make three tests.
            for (int j = i + 1; j < triggers.Count; j++)
            {
                UITrigger2D a = triggers[i], b = triggers[j];
                if (IsOverlapKnown(a, b) || !Overlapping(a, b)) continue;
                overlaps.Add(new TriggerPair(a, b));
                Report(a, b, enter: true);
            }
        }
    }

    private bool IsOverlapKnown(UITrigger2D a, UITrigger2D b)
    {
        for (int i = 0; i < overlaps.Count; i++)
        {
            TriggerPair p = overlaps[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a)) return true;
        }
        return false;
    }

    private static bool Overlapping(UITrigger2D a, UITrigger2D b)
    {
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return false;
        RectTransform ra = a.Rect, rb = b.Rect;
        // Rectangles are compared within one canvas only; triggers on different canvases count as
        // apart.
        if (ra.Canvas != rb.Canvas) return false;
        return ra.CanvasRect.Overlaps(rb.CanvasRect);
    }

    private void Report(UITrigger2D a, UITrigger2D b, bool enter)
    {
        Notify(a, b, enter);
        Notify(b, a, enter);
    }

    private void Notify(UITrigger2D self, UITrigger2D other, bool enter)
    {
        // A destroyed trigger gets no enter but may still get the exit that closes an earlier one.
        if (self.IsDestroyed && enter) return;
        receivers.Clear();
        GameObject obj = self.GameObject;
        // Receivers are gathered before any is called, because a handler may add or remove
        // components on this object.
        for (int i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] is IUITriggerReceiver r && !obj.Components[i].IsDestroyed) receivers.Add(r);
        for (int i = 0; i < receivers.Count; i++)
        {
            try
            {
                if (enter) receivers[i].OnTriggerEnter2D(other);
                else receivers[i].OnTriggerExit2D(other);
            }
            catch (Exception e) when (!runtime.RethrowErrors)
            {
                runtime.Log.Write($"[ui] trigger report on '{obj.Name}' failed: {e}");
            }
        }
    }

    // ---- drawing --------------------------------------------------------------------------------------

    /// <summary>Draws every canvas in sort order over what is on screen; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        if (Headless || !Raylib.IsWindowReady()) return;
        Fonts.EnsureLoaded();
        // Created at the first real draw, once a window is known to be ready.
        drawContext ??= new UIDrawContext(painter, Fonts, new UITextureCache());
        drawContext.ScreenHeight = runtime.Screen.Height;
        // Sorted again because canvases may have been added or reordered since the input step.
        SortCanvases();
        painter.Record(layer.Begin());
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas canvas = canvases[i];
                if (!canvas.IsActiveAndEnabled) continue;
                drawContext.Scale = canvas.ScaleFactor;
                drawContext.DisabledDepth = 0;
                DrawTree(canvas.GameObject, UIColor.White);
            }
            // Drawn after the canvases, so the focus mark lies over them.
            Focus.Draw(painter);
        }
        finally
        {
            // Recording is switched off even when a graphic throws, so the painter is not left
            // writing into the layer's list.
            painter.Record(null);
        }
        // Generation is read after the walk, because drawing an image can upload its texture and
        // change the number.
        layer.Present(painter, runtime.Screen.Width, runtime.Screen.Height, drawContext.Textures.Generation);
        // May free textures, so it waits until the frame that could use them has been presented.
        drawContext.Textures.EndFrame();
    }

    private void DrawTree(GameObject obj, UIColor tint)
    {
        if (!obj.ActiveInHierarchy) return;
        UIDrawContext ctx = drawContext!;
        obj.Get<RectTransform>()?.Sync();
        bool disabledHere = false;
        // A separate pass, so that the disabled state covers the object's graphics whatever the
        // component order.
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            if (c is Selectable s && s.Enabled && !s.Interactable) disabledHere = true;
        }
        // Counted and not flagged, so a disabled control inside another goes 0, 1, 2 and back, and
        // leaving the inner one does not enable the rest.
        if (disabledHere) ctx.DisabledDepth++;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                try { g.Draw(ctx, tint); }
                catch (Exception e) when (!runtime.RethrowErrors)
                {
                    runtime.Log.Write($"[ui] drawing '{obj.Name}' failed: {e.Message}");
                    // Switched off after a failure, so the same error is not logged again on each
                    // frame.
                    g.Enabled = false;
                }
            }
        }
        Vector2 offset = ctx.Offset;
        if (SinkingButton(obj) is Image face)
        {
            float k = face.Transform.LossyScale.Y;
            // Set after the object's own graphics are drawn, so only the children shift. At Scale
            // 2 and k 1 they move down by 8.4; a zero or negative k counts as 1.
            ctx.Offset = offset + new Vector2(0f, 4.2f * ctx.Scale * (k > 0f ? k : 1f));
        }
        bool clips = obj.Get<RectMask>() is RectMask mask && mask.Enabled && obj.Get<RectTransform>() is RectTransform;
        // Covers the children but not the object itself, matching the clip used for hit tests. The
        // pop below must stay paired with this push.
        if (clips) ctx.Painter.PushClip(obj.Get<RectTransform>()!.ScreenRect);
        for (int i = 0; i < obj.Children.Count; i++)
        {
            GameObject child = obj.Children[i];
            if (child.Get<Canvas>() == null) DrawTree(child, tint);
        }
        if (clips) ctx.Painter.PopClip();
        // Restored so that siblings drawn next do not inherit the shift.
        ctx.Offset = offset;
        if (disabledHere) ctx.DisabledDepth--;
    }

    /// <summary>The raised face of a held control on this object, whose children sink with it.</summary>
    private static Image? SinkingButton(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
            if (obj.Components[i] is Selectable s && s.IsPressed && s.Interactable && s.ResolvedTarget is Image { Bevel: true } face
                && face.GameObject == obj && face.Enabled)
                return face;
        return null;
    }

    private struct PointerSlot
    {
        public bool Down;
        public Vector2 Last;
        public Vector2 PressPosition;
        public Selectable? Target;
    }

    /// <summary>
    /// Equality depends on the order of A and B, which is why lookups compare both ways round.
    /// </summary>
    private readonly record struct TriggerPair(UITrigger2D A, UITrigger2D B);

    /// <summary>
    /// Clip is the area left by the masks above the element, without a mask of its own.
    /// </summary>
    private readonly record struct Hittable(RectTransform Rect, UIRect Clip);
}
