using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Workshop;

/// <summary>
/// Brings the workshop client up with the online side: its connection on the entry object, at
/// the workshop host (the lobby's host unless set) and port 10910, and the hooks the game calls.
/// Nothing connects here.
/// </summary>
public sealed class WorkshopNetworkRoot : IManager<WorkshopNetworkRoot>
{
    public const ushort DefaultWorkshopPort = 10910;

    public static string WorkshopHost { get; set; } =
        Environment.GetEnvironmentVariable("KORVANE_WORKSHOP_KCP_HOST") is { Length: > 0 } host
            ? host.Trim()
            : Online.NetworkEndpoints.lobby_url;

    public static ushort WorkshopPort { get; set; } =
        ushort.TryParse(
            Environment.GetEnvironmentVariable("KORVANE_WORKSHOP_PORT"),
            System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture,
            out ushort port
        )
        && port > 0
            ? port
            : DefaultWorkshopPort;

    protected override void Start()
    {
        base.Start();
        if (!IsRegisteredInstance)
        {
            return;
        }
        WorkshopKcpClientManager client = GameObject.AddComponent<WorkshopKcpClientManager>();
        client.ip = WorkshopHost;
        client.port = WorkshopPort;
        DelegateHandler.Register();
        Ui.WorkshopPanels.Register();
        GameLog.Info(LogModule.Network, "Set Workshop IP: " + WorkshopHost + ":" + WorkshopPort);
    }

    protected override void OnDestroy()
    {
        WorkshopService.ShutDown();
        Ui.WorkshopPanels.Unregister();
        base.OnDestroy();
    }
}
