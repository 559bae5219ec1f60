using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// The rectangle of a canvas object, placed by anchors in its parent's rectangle. Units are canvas
/// pixels with y up; the object's transform sits at the pivot, so its world position is in screen
/// pixels from the bottom left. Code may move the transform directly: the anchored position follows.
/// </summary>
public sealed class CanvasRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle the transform sits on, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta = new(100, 100);

    // The local position layout wrote last; a different one means code moved the object.
    private Vector3? _written;

    // Code moved the object before a layout could note where it stood.
    private bool _keepTransform;

    /// <summary>The rectangle in local coordinates (relative to the pivot, y up), as of the last layout.</summary>
    public UiRect Rect { get; private set; }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size directly (anchors that meet keep it; stretched anchors add it).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - AnchorSpan(ParentSize());

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private Vector2 ParentSize() =>
        Transform.Parent?.GameObject.GetComponent<CanvasRect>()?.Size ?? Vector2.Zero;

    private Vector2 AnchorSpan(Vector2 parent) => (AnchorMax - AnchorMin) * parent;

    /// <summary>Recomputes the rectangle and moves the transform for a parent rectangle.</summary>
    internal void Apply(UiRect parent)
    {
        Vector2 span = AnchorSpan(parent.Size);
        Vector2 size = Vector2.Max(Vector2.Zero, span + SizeDelta);
        Vector2 anchorLow = parent.Position + (AnchorMin * parent.Size);
        Vector2 reference = anchorLow + (span * Pivot);
        Transform t = Transform;
        Vector3 local = t.LocalPosition;
        if (_keepTransform || (_written is Vector3 written && written != local))
            AnchoredPosition = new Vector2(local.X, local.Y) - reference;
        _keepTransform = false;
        Vector2 target = reference + AnchoredPosition;
        if (local.X != target.X || local.Y != target.Y)
            t.LocalPosition = new Vector3(target, local.Z);
        _written = t.LocalPosition;
        Rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Places the rectangle as the root of a canvas: origin bottom left, the given size.</summary>
    internal void ApplyAsRoot(Vector2 size)
    {
        Rect = new UiRect(0, 0, size.X, size.Y);
        _written = Transform.LocalPosition;
    }

    /// <summary>
    /// Call after setting <see cref="AnchoredPosition"/> in code: the next layout places the object from it
    /// instead of keeping where the transform was moved to.
    /// </summary>
    public void AcceptTransform()
    {
        _written = null;
        _keepTransform = false;
    }

    /// <summary>
    /// Call after moving the transform of an object that may not have been laid out yet (one just
    /// made or cloned): the next layout keeps it where it was moved to, as it does later on.
    /// </summary>
    public void KeepTransform() => _keepTransform = true;
}
