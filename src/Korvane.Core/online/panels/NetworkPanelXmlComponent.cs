using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Online.Panels;

/// <summary>Base of the network panel's children: its controller and its named elements.</summary>
public abstract class NetworkPanelXmlComponent : UIChildComponent
{
    protected NetworkXmlCtrl? ctrl => RootUI as NetworkXmlCtrl;

    protected NetworkPanel_ViewBinding? view => RootUI?.ViewResource as NetworkPanel_ViewBinding;
}
