using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>One area of the garage panel, with typed access to the panel's view and controller.</summary>
public abstract class GarageXmlComponent : UIChildComponent
{
    protected GaragePanel_ViewBinding? view => RootUI?.ViewResource as GaragePanel_ViewBinding;

    protected GarageXmlCtrl? ctrl => RootUI as GarageXmlCtrl;
}
