using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// Rectangle layout of an interface element inside its parent's rectangle, in canvas units (y up).
/// The element's pivot sits at the object's Transform.LocalPosition (x, y) relative to the parent's pivot, so
/// position tweens and shakes of the Transform move it; <see cref="AnchoredPosition"/> is that position measured
/// from the anchor reference point and stays fixed when the parent or the window is resized. Scale comes from
/// Transform.LocalScale (x, y) and rotation from its rotation about z, both around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 lastReference;
    private bool hasReference;
    private GameObject? syncedParent;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0..1 per axis).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Sync(); anchorMin = value; Sync(); Edited(); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Sync(); anchorMax = value; Sync(); Edited(); }
    }

    /// <summary>Point of the element (fraction of its own size) that sits at its position; scale and rotation turn about it.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { Sync(); pivot = value; Sync(); Edited(); }
    }

    /// <summary>Size beyond the span between the anchors; with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            sizeDelta = value;
            Edited();
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return LocalPosition - lastReference;
        }
        set
        {
            Sync();
            LocalPosition = value + lastReference;
        }
    }

    /// <summary>Position of the pivot relative to the parent's pivot (the Transform's local x, y).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Size of the rectangle in its own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas is Canvas canvas) return canvas.Size;
            return ParentSize * (anchorMax - anchorMin) + sizeDelta;
        }
        set => SizeDelta = value - ParentSize * (anchorMax - anchorMin);
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public UIRect LocalRect
    {
        get
        {
            Vector2 size = Size;
            Vector2 p = OwnCanvas != null ? Half : pivot;
            return new UIRect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Canvas this element belongs to (the nearest one up the tree, its own included).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (GameObject? o = GameObject; o != null; o = o.Parent)
                if (o.Get<Canvas>() is Canvas c) return c;
            return null;
        }
    }

    private Canvas? OwnCanvas => GameObject.Get<Canvas>();

    private RectTransform? ParentRect => OwnCanvas != null ? null : GameObject.Parent?.Get<RectTransform>();

    private Vector2 ParentSize => ParentRect?.Size ?? ReferenceSize;

    private static Vector2 ReferenceSize => new(1920f, 1080f);

    /// <summary>Element space to canvas space (row-vector form: scale, rotation, translation, then the parent's).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            if (OwnCanvas is Canvas canvas) return Matrix3x2.CreateTranslation(canvas.Size * 0.5f);
            Matrix3x2 local = LocalMatrix;
            RectTransform? parent = ParentRect;
            if (parent != null) return local * parent.LocalToCanvas;
            return local * Matrix3x2.CreateTranslation(ReferenceSize * 0.5f);
        }
    }

    private Matrix3x2 LocalMatrix
    {
        get
        {
            Vector3 s = Transform.LocalScale;
            Matrix3x2 m = Matrix3x2.CreateScale(s.X, s.Y);
            float angle = RotationZ;
            if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
            Vector2 p = LocalPosition;
            m.M31 += p.X;
            m.M32 += p.Y;
            return m;
        }
    }

    /// <summary>Rotation about the z axis in radians (counter-clockwise on screen).</summary>
    public float RotationZ
    {
        get
        {
            Quaternion q = Transform.LocalRotation;
            return q.X == 0f && q.Y == 0f && q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value);
    }

    /// <summary>World position of the pivot: canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToCanvas);
        set
        {
            if (OwnCanvas != null) return;
            Matrix3x2 parentToCanvas = ParentRect?.LocalToCanvas ?? Matrix3x2.CreateTranslation(ReferenceSize * 0.5f);
            if (!Matrix3x2.Invert(parentToCanvas, out Matrix3x2 inverse)) return;
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>Bounding box of the (scaled, rotated) rectangle in canvas units.</summary>
    public UIRect CanvasRect
    {
        get
        {
            UIRect r = LocalRect;
            Matrix3x2 m = LocalToCanvas;
            Vector2 a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            Vector2 b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            Vector2 c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            Vector2 d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Bounding box in screen pixels (y down), as drawn.</summary>
    public UIRect ScreenRect
    {
        get
        {
            UIRect r = CanvasRect;
            Canvas? canvas = Canvas;
            float f = canvas?.ScaleFactor ?? 1f;
            float h = Runtime.Screen.Height;
            return new UIRect(r.X * f, h - r.YMax * f, r.Width * f, r.Height * f);
        }
    }

    /// <summary>A canvas point in the element's own space; false when the element is scaled to nothing.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>True when the screen pixel (y down) falls inside the element's (scaled, rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 pixel)
    {
        Canvas? canvas = Canvas;
        Vector2 p = canvas?.ScreenToCanvas(pixel) ?? new Vector2(pixel.X, Runtime.Screen.Height - pixel.Y);
        return CanvasToLocal(p, out Vector2 local) && LocalRect.Contains(local);
    }

    /// <summary>Copies anchors, pivot, anchored position and size from another element.</summary>
    public void CopyLayoutFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
    }

    /// <summary>Sets anchors and pivot together, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 pivotPoint)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
        Sync();
        Edited();
    }

    // Elements anchored below this one keep their place at the interface's next layout walk.
    private void Edited()
    {
        if (GameObject != null) Runtime.TryGet<UISystem>()?.LayoutEdited();
    }

    /// <summary>
    /// Keeps the anchored position when the anchor reference point moved (anchors, pivot, or the parent's or the
    /// window's size changed). After a move to another parent the position stays as the move left it instead.
    /// Runs on every anchored read or write and once a frame from the interface system.
    /// </summary>
    public void Sync()
    {
        if (GameObject == null) return;
        Vector2 reference = AnchorReference();
        if (hasReference && reference != lastReference && GameObject.Parent == syncedParent) LocalPosition += reference - lastReference;
        lastReference = reference;
        hasReference = true;
        syncedParent = GameObject.Parent;
    }

    private Vector2 AnchorReference()
    {
        if (OwnCanvas != null) return Vector2.Zero;
        RectTransform? parent = ParentRect;
        Vector2 parentSize = parent?.Size ?? ParentSize;
        Vector2 parentPivot = parent == null ? Half : parent.OwnCanvas != null ? Half : parent.pivot;
        Vector2 along = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentSize * (along - parentPivot);
    }
}
