using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Framework;

/// <summary>Base of the canvas view binders: they resolve their fields by hierarchy path from the panel's root.</summary>
public abstract class UIViewResource
{
    /// <summary>The canvas of the panel's root object, set before binding.</summary>
    public UiCanvas? mainCanvas;

    public abstract void BindView(Transform root);
}
