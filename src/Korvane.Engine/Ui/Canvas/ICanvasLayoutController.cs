namespace Korvane.Engine.Ui.Canvas;

/// <summary>A component that places the children of its object's rectangle during the canvas layout pass.</summary>
public interface ICanvasLayoutController
{
    /// <summary>Sets the children's rectangles; runs before the children are placed in their parent.</summary>
    void Arrange(CanvasRect self);
}
