using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Places the active children of its object on a circle, from <see cref="StartAngle"/> in steps of
/// <see cref="ItemSpacing"/> degrees. The name "clockwise" is kept as stored: true steps counter-clockwise
/// on screen (the canvas y axis points up).
/// </summary>
public sealed class CircleLayoutGroup : Component, ICanvasLayoutController
{
    [Serialized]
    private float radius = 100f;

    [Serialized]
    private float startAngle;

    [Serialized]
    private float itemSpacing = 30f;

    [Serialized]
    private bool clockwise = true;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(value, 0);
    }

    public float StartAngle
    {
        get => startAngle;
        set => startAngle = value;
    }

    public float ItemSpacing
    {
        get => itemSpacing;
        set => itemSpacing = MathF.Max(value, 0);
    }

    public bool Clockwise
    {
        get => clockwise;
        set => clockwise = value;
    }

    public void Arrange(CanvasRect self) => ArrangeChildren();

    public void ArrangeChildren()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        float a = startAngle;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (
                !child.GameObject.ActiveSelf
                || child.GameObject.GetComponent<CanvasRect>() is not CanvasRect rect
            )
                continue;
            float rad = a * MathF.PI / 180f;
            rect.AnchoredPosition = new Vector2(MathF.Cos(rad) * radius, MathF.Sin(rad) * radius);
            rect.AcceptTransform();
            child.LocalRotation = Quaternion.Identity;
            child.LocalScale = Vector3.One;
            a += clockwise ? itemSpacing : -itemSpacing;
        }
    }
}
