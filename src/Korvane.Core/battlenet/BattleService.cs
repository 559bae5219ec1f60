using Korvane.Battle;
using Korvane.BattleNet.Senders;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Lobby;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Network.Services;

namespace Korvane.BattleNet;

/// <summary>
/// One online battle, from the moment its connection stands until it is torn down: it sends the
/// join, starts the online mode the room names and cleans up. At most one is registered; every
/// online part reaches the running mode through <see cref="G"/>. Main thread only.
/// </summary>
public sealed class BattleService : IService<BattleService>
{
    static IReadOnlyList<INetBattleModeMaker>? s_makers;

    bool _isBattleModeStarted;

    /// <summary>Logs the join and sends it for <see cref="RoomUid"/>, once the battle's scene is ready.</summary>
    public BattleService()
    {
        GameModeManager.Instance?.SetupBattleEnv();
        GameLog.Info(LogModule.Network, "Try join battle " + RoomUid + " ...");
        SendBattleMessageHelper.CmdJoinBattleRoom(RoomUid);
    }

    /// <summary>The vehicles the room allows, prepared by the lobby before connecting.</summary>
    public static IReadOnlyList<VehicleInfo> RoomVehicleList { get; set; } = [];

    /// <summary>The room to join; 0 when no battle is pending.</summary>
    public static uint RoomUid { get; set; }

    /// <summary>The room as the lobby described it.</summary>
    public static OneRoom? OneRoom { get; set; }

    /// <summary>
    /// True from the lobby's hand-over until the battle is torn down, so an ending before the
    /// connection ever stood still finds its way back to the garage.
    /// </summary>
    public static bool IsBattlePending { get; set; }

    /// <summary>The running online mode, or none.</summary>
    public IBattleNetMode? GameMode { get; private set; }

    /// <summary>The registered service's running mode; none when no battle runs.</summary>
    public static IBattleNetMode? G => HasInstance ? Instance?.GameMode : null;

    /// <summary>
    /// The answer to the join: on success the room's mode starts with the room's rules and the
    /// snapshot; on a refusal the code is told, the garage is asked for and the connection closed.
    /// </summary>
    public static void HandleJoinResponse(RspJoinBattleRoom answer)
    {
        if (answer.ErrorCode != ErrorCode.ErrorCodeSuccess)
        {
            GameErrorCodeHelper.Handle(answer.ErrorCode);
            EnterGarage();
            // Nothing more can happen in a battle that refused us.
            BattleKcpClientManager.Instance?.DisConnect();
            return;
        }
        if (!HasInstance || Instance is not { } service || OneRoom is not { } room)
        {
            return;
        }
        if (!service.StartBattleMode(room.BattleModeSetting ?? new BattleModeSetting()))
        {
            return;
        }
        service.GameMode?.SetGameMode(room);
        service.GameMode?.SetSnapshot(
            answer.BattleSnapshot
                ?? throw new InvalidDataException("The join answer carries no snapshot.")
        );
    }

    /// <summary>
    /// Creates and starts the online mode of <paramref name="setting"/>; false, logged, for a mode
    /// this build does not know (unspecified or beyond the known ones), which disconnects: the
    /// closed connection then ends the battle and brings the player back to the garage.
    /// </summary>
    public bool StartBattleMode(BattleModeSetting setting)
    {
        INetBattleModeMaker? maker = null;
        foreach (INetBattleModeMaker candidate in Makers)
        {
            if (candidate.BattleMode == setting.BattleMode)
            {
                maker = candidate;
                break;
            }
        }
        if (maker is null)
        {
            GameLog.Error(
                LogModule.Network,
                "The room's battle mode "
                    + setting.BattleMode
                    + " is none this game plays; leaving."
            );
            BattleKcpClientManager.Instance?.DisConnect();
            return false;
        }
        // Only a mode that runs counts as started: a battle left before it goes back to the garage.
        _isBattleModeStarted = true;
        GameMode = maker.Make(setting);
        GameModeManager.Instance?.StartGameMode(GameMode.GameMode);
        return true;
    }

    /// <summary>Ends the battle from any state; with no battle at all, only a pending one goes back to the garage.</summary>
    public static void Shutdown()
    {
        if (!HasInstance || Instance is not { } service)
        {
            if (IsBattlePending)
            {
                IsBattlePending = false;
                RoomUid = 0;
                EnterGarage();
            }
            return;
        }
        if (GameModeManager.Instance is { IsBattleResulted: false } manager)
        {
            manager.ExitGameMode();
        }
        service.Dispose();
        RemoveService(service);
    }

    /// <summary>Releases the battle's state; a battle that never started its mode returns to the garage.</summary>
    public void Dispose()
    {
        if (!_isBattleModeStarted)
        {
            EnterGarage();
        }
        GameMode = null;
        RoomUid = 0;
        IsBattlePending = false;
    }

    /// <summary>Every online mode's maker, found by type once.</summary>
    static IReadOnlyList<INetBattleModeMaker> Makers =>
        s_makers ??= [
            .. typeof(BattleService)
                .Assembly.GetTypes()
                .Where(type =>
                    !type.IsAbstract
                    && typeof(INetBattleModeMaker).IsAssignableFrom(type)
                    && type.GetConstructor(Type.EmptyTypes) is not null
                )
                .OrderBy(type => type.FullName, StringComparer.Ordinal)
                .Select(type => (INetBattleModeMaker)Activator.CreateInstance(type)!),
        ];

    static void EnterGarage() => App.Startup.GameFlow.LoggedAsync(EnterGarageAsync).Forget();

    static Task EnterGarageAsync() =>
        App.Startup.GameFlow.Entrance?.EnterGarageAsync() ?? Task.CompletedTask;
}
