using Korvane.Account;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;

namespace Korvane.Workshop.Ui;

/// <summary>
/// Fills the workshop's panel host with its screens each time it is built, and opens it:
/// at start (its overlay stays closed), from the menus, and on a shared-content answer. The
/// user-content panel gets its list at start too; its bar stays hidden until it is asked for.
/// </summary>
public static class WorkshopPanels
{
    static readonly Action<WorkshopBridgeShowMainUIEvent> OnShowMainUi = _ => Open(false);

    public static void Register()
    {
        NetWorkshopXmlCtrl.OnInited -= AddScreens;
        NetWorkshopXmlCtrl.OnInited += AddScreens;
        NetUgcUICtrl.OnInited -= AddUgcList;
        NetUgcUICtrl.OnInited += AddUgcList;
        WorkshopService.Panels = new ServicePanels();
        KRVEventManager.RemoveListener(OnShowMainUi);
        KRVEventManager.AddListener(OnShowMainUi);
    }

    public static void Unregister()
    {
        NetWorkshopXmlCtrl.OnInited -= AddScreens;
        NetUgcUICtrl.OnInited -= AddUgcList;
        KRVEventManager.RemoveListener(OnShowMainUi);
        WorkshopService.Panels = null;
    }

    /// <summary>Shows the panel; on a shared-content answer the browse tab shows that answer instead of a page.</summary>
    public static void Open(bool sharedContent)
    {
        if (sharedContent)
        {
            NetWorkshopXmlCtrl.IsSharedContentQuery = true;
        }
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.NET_WORKSHOP);
    }

    static void CreatePanels()
    {
        UIManager.Instance?.ShowUI(UIEnum.UGC_UI);
        Open(false);
    }

    /// <summary>The screens as the workshop's service makes and opens them.</summary>
    sealed class ServicePanels : IWorkshopPanels
    {
        public void Create() => CreatePanels();

        public void Open(bool sharedContent) => WorkshopPanels.Open(sharedContent);
    }

    static void AddUgcList(NetUgcUICtrl host) => host.AddChild<NetUgcMainListUIComponent>();

    static void AddScreens(NetWorkshopXmlCtrl host)
    {
        host.AddChild<NetWorkshopMainXmlComponent>();
        host.AddChild<NetWorkshopBrowseXmlComponent>();
        host.AddChild<NetWorkshopDownloadXmlComponent>();
        host.AddChild<NetWorkshopExtraFileXmlComponent>();
        host.AddChild<NetWorkshopVersionXmlComponent>();
        host.AddChild<NetWorkshopProgressXmlComponent>();
        host.AddChild<NetWorkshopRedDotComponent>();
    }
}
