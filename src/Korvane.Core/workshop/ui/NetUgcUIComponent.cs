using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Workshop.Ui;

/// <summary>A part of the user-content panel: its view is the panel's marked objects.</summary>
public abstract class NetUgcUIComponent : CanvasChildComponent
{
    protected UgcContentPanel_UIViewResource? view =>
        RootUI?.ViewResource as UgcContentPanel_UIViewResource;
}
