using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>Clips the drawing and the pointer of everything under its object to its rectangle.</summary>
public sealed class CanvasMask : Component { }
