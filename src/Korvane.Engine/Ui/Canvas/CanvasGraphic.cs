using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// Something a canvas draws in its object's rectangle. Setters bump <see cref="Revision"/> so the
/// canvas repaints only graphics that changed or moved.
/// </summary>
public abstract class CanvasGraphic : Behaviour
{
    [Serialized]
    private Vector4 _color = Vector4.One;

    [Serialized]
    private bool _raycastTarget = true;

    /// <summary>Changes each time something visible about the graphic changes.</summary>
    public int Revision { get; private set; }

    /// <summary>Tint, straight alpha.</summary>
    public UiColor Color
    {
        get => FromVector(_color);
        set
        {
            _color = ToVector(value);
            Touch();
        }
    }

    /// <summary>Whether the pointer can land on this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public CanvasRect? Rect => GameObject.GetComponent<CanvasRect>();

    protected void Touch() => Revision++;

    /// <summary>Draws into <paramref name="rect"/>: the object's rectangle with y down, origin at the pivot.</summary>
    protected internal abstract void Paint(UiPainter painter, UiRect rect, float alpha);

    /// <summary>Whether a local point (y down, from the pivot) lands on the graphic.</summary>
    protected internal virtual bool Hit(System.Numerics.Vector2 local, UiRect rect) =>
        rect.Contains(local);

    internal static UiColor FromVector(Vector4 v) =>
        new(
            (byte)Math.Clamp(v.X * 255f, 0, 255),
            (byte)Math.Clamp(v.Y * 255f, 0, 255),
            (byte)Math.Clamp(v.Z * 255f, 0, 255),
            (byte)Math.Clamp(v.W * 255f, 0, 255)
        );

    internal static Vector4 ToVector(UiColor c) =>
        new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
