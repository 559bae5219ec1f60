using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>Base of the overlay's parts: reaches the overlay's view and controller.</summary>
public abstract class GameMainOverlayComponent : UIChildComponent
{
    protected GameMainOverlay_ViewBinding? view =>
        RootUI?.ViewResource as GameMainOverlay_ViewBinding;

    protected GameMainOverlayXmlCtrl? ctrl => RootUI as GameMainOverlayXmlCtrl;
}
