using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Core.Tests.ui;

/// <summary>Where canvas elements lie on the screen, for tests that keep them from covering each other.</summary>
internal static class CanvasBoxes
{
    /// <summary>An element's box on the screen, y up from the bottom left.</summary>
    public static (Vector2 Min, Vector2 Max) Box(GameObject element)
    {
        CanvasRect rect = element.GetComponent<CanvasRect>()!;
        var at = new Vector2(element.Transform.Position.X, element.Transform.Position.Y);
        float scale = element.Transform.LossyScale.X;
        Vector2 min = at + rect.Rect.Position * scale;
        return (min, min + rect.Rect.Size * scale);
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
