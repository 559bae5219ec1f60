using Korvane.Ui.Framework;

namespace Korvane.Ui.Network;

/// <summary>
/// The panels the network side fills: registered at start-up, so that its subscribers find them
/// whenever they are opened.
/// </summary>
public static class NetworkHosts
{
    /// <summary>The document panels; the canvas host follows once the canvases exist.</summary>
    public static void Register()
    {
        NetworkXmlCtrl.Register();
        NetWorkshopXmlCtrl.Register();
        NetReportReplayXmlCtrl.Register();
    }
}
