/*
 * Connects static hooks on NetworkDelegateUtil to the workshop client, so callers need no
 * reference to it. Register fills the hooks. After that, a call goes to the running
 * WorkshopService, to the message helper or to the publisher. Without a service the handlers do
 * nothing or give a neutral answer. Uploads first pass through a yes/no prompt, and subscribing
 * only sends a question to the workshop server.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Network.Services;

namespace Korvane.Workshop;

/// <summary>The hooks through which the rest of the game reaches the workshop client.</summary>
public static class DelegateHandler
{
    /// <summary>
    /// Assigns outright, so it replaces a subscribe hook that ModPackageDownload.InstallHook set
    /// earlier. When this runs first, InstallHook finds the hook taken and leaves it.
    /// </summary>
    public static void Register()
    {
        NetworkDelegateUtil.WorkshopUnsubscribeDelegate = HandleWorkshopUnsubscribe;
        NetworkDelegateUtil.SubscribeModPackageDelegate = HandleSubscribeModPackage;
        NetworkDelegateUtil.CheckAllForceFilesInstalledDelegate = HandleCheckAllForceFilesInstalled;
        NetworkDelegateUtil.WorkshopInitializeDelegate = HandleWorkshopInitialize;
        NetworkDelegateUtil.PublishModPackageDelegate = WorkshopPublisher.PublishFromHubAsync;
        NetworkDelegateUtil.UploadUserVehicleDelegate = HandleUploadUserVehicleDelegate;
        NetworkDelegateUtil.UploadMapUserDefineDelegate = HandleUploadMapUserDefineDelegate;
    }

    /// <summary>
    /// Tests HasInstance before reading Instance, and is evaluated anew on each use, so no handler
    /// holds on to an old service.
    /// </summary>
    static WorkshopService? Service =>
        IService<WorkshopService>.HasInstance ? IService<WorkshopService>.Instance : null;

    public static void HandleWorkshopUnsubscribe(string folder) =>
        Service?.Remote.UnsubscribeFolder(folder);

    /// <summary>Asks for the package's address; its download starts when the answer comes.</summary>
    public static void HandleSubscribeModPackage(string guid) => SubscribeAsync(guid).Forget();

    /// <summary>True while no service runs: the start-up then has nothing the workshop must fetch.</summary>
    public static bool HandleCheckAllForceFilesInstalled() =>
        Service?.Remote.CheckAllForceFilesInstalled() ?? true;

    /// <summary>Asks first; only a confirmed answer uploads.</summary>
    public static void HandleUploadUserVehicleDelegate(DIYUserDefined vehicle) =>
        ConfirmUpload(vehicle.definedName, mgr => mgr.UploadUserVehicle(vehicle));

    /// <summary>Asks first, naming the map; only a confirmed answer uploads.</summary>
    public static void HandleUploadMapUserDefineDelegate(object map) =>
        ConfirmUpload(
            UgcEditors.Maps?.Export(map).DefinedName,
            mgr => mgr.UploadMapUserDefine(map)
        );

    /// <summary>
    /// The name only fills the prompt's text; a null one, as when no map editor is registered,
    /// formats as empty. With no current prompt nothing is asked and nothing is uploaded.
    /// </summary>
    static void ConfirmUpload(string? definedName, Action<WorkshopUgcManager> upload) =>
        PlayerPrompt.Current?.Confirm(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ShareUgcPopup"),
                definedName
            ),
            yes =>
            {
                // The service is looked up when the answer comes, not when the question is asked,
                // because it may have changed while the prompt was open.
                if (yes && Service is { } service)
                {
                    upload(service.UgcMgr);
                }
            },
            true
        );

    public static Task HandleWorkshopInitialize() => WorkshopKcpClientManager.AsyncInitialize();

    /// <summary>
    /// Nobody awaits this task, so a failure is caught and logged here. A connection that does not
    /// come up is no exception: the helper just returns without sending.
    /// </summary>
    static async Task SubscribeAsync(string guid)
    {
        try
        {
            await SendWorkshopMessageHelper.CmdQueryModPackageUrl(LobbyExtension.Meta(guid, 0));
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            GameLog.Error(
                LogModule.Network,
                "Failed to subscribe " + guid + ": " + failure.Message
            );
        }
    }
}
