using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>One part of the vehicle pick panel, with typed access to its view and controller.</summary>
public abstract class VehiclePickXmlComponentBase : UIChildComponent
{
    protected VehiclePickPanel_ViewBinding? view =>
        RootUI?.ViewResource as VehiclePickPanel_ViewBinding;

    protected VehiclePickXmlCtrl? ctrl => RootUI as VehiclePickXmlCtrl;
}
