/*
 * Looks up the panel's controller, view and service afresh at each use and gives null when one is
 * absent or of another type, so callers test for null.
 */
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Network.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Workshop.Ui;

/// <summary>What every child of the workshop panel shares: its controller, the view, the service.</summary>
public abstract class NetWorkshopXmlComponent : UIChildComponent
{
    protected NetWorkshopXmlCtrl? ctrl => RootUI as NetWorkshopXmlCtrl;

    protected NetWorkshop_ViewBinding? view => RootUI?.ViewResource as NetWorkshop_ViewBinding;

    /// <summary>
    /// HasInstance is asked first, so Instance is read only once a service is registered.
    /// </summary>
    protected static WorkshopService? Service =>
        IService<WorkshopService>.HasInstance ? IService<WorkshopService>.Instance : null;

    protected static void SetKey(TextElement? element, string key) =>
        element.SetText(LocalizationManager.Get(key));
}
