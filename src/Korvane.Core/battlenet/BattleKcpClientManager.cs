using Korvane.Battle.Flow;
using Korvane.BattleNet.Dispatch;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Lobby;
using Korvane.Network.Kcp;
using Korvane.Network.Queue;
using Korvane.Network.Services;

namespace Korvane.BattleNet;

/// <summary>
/// The game's one connection to a battle relay, idle until the lobby hands a room over. Then the
/// garage is left, the room's map loads and the connection is made; once it stands the battle
/// service is registered, which joins. Every ending of the connection tears the battle down.
/// </summary>
public sealed class BattleKcpClientManager : AbstractKcpClientManager<BattleKcpClientManager>
{
    protected override void Start()
    {
        base.Start();
        if (!IsRegisteredInstance)
        {
            return;
        }
        LobbyMessageHandler.BattleHandedOver += OnBattleHandedOver;
    }

    protected override void OnDestroy()
    {
        LobbyMessageHandler.BattleHandedOver -= OnBattleHandedOver;
        base.OnDestroy();
    }

    protected override MainThreadMessageHandler GetMessageHandler() =>
        new BattleMessageHandler(NetLog.Logger);

    /// <summary>The connect callback has run; now the battle service joins.</summary>
    protected override void OnConnectedOnMainThread()
    {
        base.OnConnectedOnMainThread();
        IService<BattleService>.AddService<BattleService>();
    }

    protected override void UnexpectedDisconnectMainThreadCallback()
    {
        base.UnexpectedDisconnectMainThreadCallback();
        BattleService.Shutdown();
    }

    protected override void NormalDisconnectMainThreadCallback()
    {
        base.NormalDisconnectMainThreadCallback();
        BattleService.Shutdown();
    }

    void OnBattleHandedOver(LobbyBattleHandover handover) =>
        App.Startup.GameFlow.LoggedAsync(() => JoinAsync(handover)).Forget();

    /// <summary>Leaves the garage, loads the room's map and connects to the relay the lobby named.</summary>
    async Task JoinAsync(LobbyBattleHandover handover)
    {
        if (BattleService.IsBattlePending)
        {
            GameLog.Error(LogModule.Network, "A battle is already being joined.");
            return;
        }
        BattleService.IsBattlePending = true;
        BattleService.RoomVehicleList = handover.Vehicles;
        try
        {
            BattleFlow.Garage?.LeaveGarage();
            if (handover.Map is { } map && Battle.GameModeManager.Road is { } road)
            {
                await road.LoadMapAsync(map, CancellationToken.None);
                await Effects.EffectSets.EnsureLoadedAsync();
            }
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Network,
                "The battle map could not be loaded: " + failure.Message
            );
            BattleService.Shutdown();
            return;
        }
        if (handover.Server.Port is <= 0 or > ushort.MaxValue)
        {
            GameLog.Error(LogModule.Network, "The lobby named no usable battle port.");
            BattleService.Shutdown();
            return;
        }
        ip = handover.Server.Ip;
        port = (ushort)handover.Server.Port;
        uint roomUid = handover.RoomUid;
        Connect(() =>
        {
            GameLog.Info(
                LogModule.Network,
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Battle server {0}:{1} is connect! ",
                    ip,
                    port
                )
            );
            BattleService.RoomUid = roomUid;
            BattleService.OneRoom = handover.Room;
        });
    }
}
