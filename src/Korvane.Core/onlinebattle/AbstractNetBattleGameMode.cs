using System.Globalization;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.BattleNet;
using Korvane.BattleNet.Senders;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Lobby.Conversions;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Network.Services;
using Korvane.OnlineBattle.Players;
using Korvane.Scripting;

namespace Korvane.OnlineBattle;

/// <summary>
/// Base of every online mode: it keeps the battle's network clock, runs the client's server tick
/// and heartbeat, applies the join snapshot, lists the participants the relay announces, shows
/// score, chat and result, and puts the player's own rules back when the battle ends. The relay
/// decides; this client only mirrors and reports.
/// </summary>
public abstract partial class AbstractNetBattleGameMode
    : BaseGameMode,
        IBattleNetMode,
        Ui.Battle.INetworkBattleHud
{
    /// <summary>Network seconds between two server ticks.</summary>
    public const double SeverTickDeltaTime = 0.125;

    /// <summary>Network seconds between two heartbeats.</summary>
    public const double HeartBeatSeconds = 1.0;

    /// <summary>The ping shown never falls below this, milliseconds.</summary>
    public const int MinPingMs = 10;

    /// <summary>The ping shown never rises above this, milliseconds.</summary>
    public const int MaxPingMs = 460;

    double _networkTime;
    double _lastServerTickTime;
    double _lastPingTime;
    double _ping;
    GameData? _originalGameMode;
    BattleField? _field;
    (int Min, int Max) _armyRanks = DefaultArmyWeaponRankRange;

    protected AbstractNetBattleGameMode()
    {
        PlayerEntityManager = new BattlePlayerClientEntityManager(Seat);
        VehicleEntityManager = new NetEntities.BattleVehicleClientEntityManager(this);
        SmokeEntityManager = new NetEntities.Smoke.BattleSmokeEntityManager(this);
        ChaffEntityManager = new NetEntities.Smoke.BattleChaffEntityManager(
            this,
            VehicleEntityManager
        );
        CombatRelay = new Relay.BattleCombatRelay(
            this,
            VehicleEntityManager.GetVehicleEntityFromVehicleId
        );
        AddPlugin(new Replays.ReplayPlugin());
    }

    /// <summary>The battle's participants, the own player id and the logic host.</summary>
    public BattlePlayerClientEntityManager PlayerEntityManager { get; }

    BaseGameMode IBattleNetMode.GameMode => this;

    /// <summary>What builds this battle's vehicles once the mode has started on its map.</summary>
    public override IBattleVehicleFactory? VehicleFactory => _field;

    /// <summary>The local participant, once the snapshot has named it.</summary>
    protected BattlePlayer? MainPlayer { get; private set; }

    /// <summary>Raised once the snapshot is applied.</summary>
    public event Action? SnapshotApplied;

    public override bool IsOfflineMode() => false;

    public override bool HasBattleReward() => false;

    public double GetNetworkTime() => _networkTime;

    public override float GetGameTime() => (float)_networkTime;

    public override float GetPassTime() => (float)_networkTime;

    public override (int x, int y) GetArmyWeaponRankRange() => _armyRanks;

    public void SetArmyWeaponRankRange(int minRank, int maxRank) => _armyRanks = (minRank, maxRank);

    public static uint GetBattleUid() => BattleService.RoomUid;

    /// <summary>The delay estimate of the last heartbeat answer, whole milliseconds between 10 and 460.</summary>
    public int GetPing() => Math.Clamp((int)(_ping * 1000.0), MinPingMs, MaxPingMs);

    public int GetNetworkPing() => GetPing();

    public bool IsMainPlayerLoaded() => MainPlayer is { IsAlive: true };

    /// <summary>Where the living main player's vehicle is; the origin otherwise.</summary>
    public System.Numerics.Vector3 GetPlayerPosition() =>
        MainPlayer is { IsAlive: true, Vehicle: { } vehicle }
            ? vehicle.Position
            : System.Numerics.Vector3.Zero;

    /// <summary>Room, logic host, and while there is a main player its uid and, while it lives, its vehicle's player id.</summary>
    public string GetBattleMeta()
    {
        string head = string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}",
            BattleService.RoomUid,
            PlayerEntityManager.GetLogicHostPlayer()
        );
        if (MainPlayer is not { } main)
        {
            return head;
        }
        return main.IsAlive
            ? string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}/{2}",
                head,
                main.Uid,
                MainVehicleId() ?? (uint)main.Uid
            )
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", head, main.Uid);
    }

    public string GetNetworkBattleMeta() => GetBattleMeta();

    /// <summary>The team panel lists the battle's players, each of whom may be reported.</summary>
    public Ui.Battle.Hud.AbstractTeamInfoProvider GetTeamInfoProvider(
        IReadOnlyList<BattlePlayer> players,
        Func<string, Data.Vehicle.VehicleInfo?> findVehicle
    ) => new NetBattlePlayerInfoProvider(players, findVehicle);

    public override void OnStartNode()
    {
        _originalGameMode = GameDataManager.CurGameData;
        if (VehicleInfoManager.Instance is { } catalogue)
        {
            catalogue.SetVehicleProvider(
                new VehicleInfoListProvider(BattleService.RoomVehicleList)
            );
        }
        if (AssetBundleEntry.Instance?.Scheduler is { } scheduler)
        {
            _field = new BattleField(scheduler, new RandomSource((int)BattleService.RoomUid));
        }
        GameModeManager.Instance?.LoadBattleUI(null);
    }

    /// <summary>The room's rules are the battle's.</summary>
    public void SetGameMode(OneRoom roomInfo)
    {
        if (roomInfo.GameModeInfo is { } rules)
        {
            GameData battle = LobbyConversions.ToCore(rules);
            GameDataManager.OverrideGameData(battle);
            GameModeManager.Instance?.ReissueRules();
            GameModeManager.Instance?.UseDamageMode(battle.damageMode);
        }
    }

    /// <summary>Applies the join snapshot; a mode extends it with its own part of the state.</summary>
    public virtual void SetSnapshot(BattleSnapshot snapshot)
    {
        GetPlugin<Replays.ReplayPlugin>()?.StartRecord();
        NetLog.Info("Refresh snapshots");
        MainPlayerState self =
            snapshot.MainPlayerState
            ?? throw new InvalidDataException("The snapshot names no own player.");
        GameModeState state =
            snapshot.GameModeState
            ?? throw new InvalidDataException("The snapshot carries no mode state.");
        PlayerEntityManager.SetSelfPlayerId(self.SelfPlayerId);
        PlayerEntityManager.SetUserToken(self.SelfUserToken);
        _networkTime = snapshot.NetworkTime;
        _lastServerTickTime = snapshot.NetworkTime;
        SetLogicHostPlayerId(snapshot.LogicHostPlayerId);
        foreach (BattlePlayerState player in snapshot.BattlePlayerStates)
        {
            PlayerEntityManager.AddPlayer(player);
        }
        ApplySnapshotVehicles(snapshot);
        GameDataManager.EnableBattleFeatures.Clear();
        GameDataManager.EnableBattleFeatures.AddRange(snapshot.EnableBattleFeatures);
        if (state.BaseGameModeState?.Score is { } score)
        {
            RefreshModeScore(score);
        }
        MainPlayer = null;
        if (GameModeManager.Instance is { } manager)
        {
            foreach (BattlePlayer player in manager.GetBattlePlayerList())
            {
                if (player.IsLocalPlayer)
                {
                    MainPlayer = player;
                    break;
                }
            }
        }
        WatchMainPlayer();
        SnapshotApplied?.Invoke();
    }

    public void AddNewPlayer(BattlePlayerState state) => PlayerEntityManager.AddPlayer(state);

    public void RemovePlayer(uint playerId) => PlayerEntityManager.RemovePlayer(playerId);

    /// <summary>The relay named the logic host: from now on only its hits settle damage.</summary>
    public void SetLogicHostPlayerId(uint playerId)
    {
        PlayerEntityManager.SetLogicHostPlayerId(playerId);
        foreach (
            NetEntities.AbstractClientBattleVehicleEntity entity in VehicleEntityManager.GetVehicleEntities()
        )
        {
            CombatRelay?.ApplyLogicHost(entity);
        }
    }

    public void AddNewTank(TankVehicleState state)
    {
        GameLog.Info(
            LogModule.Network,
            "Add new tank: " + state.VehicleId + " " + state.VehicleInfoState?.VehicleGuid
        );
        AddTank(state);
    }

    public void AddNewFlight(FlightVehicleState state)
    {
        GameLog.Info(
            LogModule.Network,
            "Add new flight: " + state.VehicleId + " " + state.VehicleInfoState?.VehicleGuid
        );
        AddFlight(state);
    }

    /// <summary>Asks the relay for the vehicle <paramref name="vehicleGuid"/>.</summary>
    public static void PickVehicle(string vehicleGuid) =>
        SendBattleMessageHelper.CmdPlayerJoinVehicle(vehicleGuid);

    public virtual bool VerifyMessage<T>(T message) => true;

    public abstract void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode);

    /// <summary>Whether a refusal should offer the vehicle pick again.</summary>
    public static bool IsErrorCodeReshowPick(ErrorCode errorCode) =>
        errorCode is ErrorCode.ErrorCodeAviationCd or ErrorCode.ErrorCodeKillForAviationUnsatisfied;

    /// <summary>The heartbeat's answer sets the clock; the delay is half the way there and back.</summary>
    public void SetHeartBeat(double clientTime, double serverTime)
    {
        _networkTime = serverTime;
        _ping = (serverTime - clientTime) * 0.5;
    }

    public override void OnFrameUpdated()
    {
        base.OnFrameUpdated();
        _networkTime += Clock.DeltaTime;
    }

    public override void OnFixedUpdated()
    {
        base.OnFixedUpdated();
        if (GameModeManager.Instance?.IsBattleResulted != false)
        {
            return;
        }
        double elapsed = _networkTime - _lastServerTickTime;
        if (elapsed > SeverTickDeltaTime)
        {
            ServerTick((float)elapsed);
            _lastServerTickTime = _networkTime;
        }
        VehicleFixedStep();
    }

    /// <summary>The periodic send: the vehicles' state, then the heartbeat about once a second.</summary>
    public virtual void ServerTick(float deltaTime)
    {
        VehicleServerTick(deltaTime);
        if (_networkTime - _lastPingTime > HeartBeatSeconds)
        {
            SendBattleMessageHelper.CmdHeartBeat(_networkTime);
            _lastPingTime = _networkTime;
        }
    }

    /// <summary>Shows the score as the local team sees it; a player of neither side sees no change.</summary>
    public void RefreshModeScore(GameModeScore score)
    {
        int red = (int)score.RedTeamScore;
        int blue = (int)score.BlueTeamScore;
        int redTotal = (int)score.RedTeamTotalScore;
        int blueTotal = (int)score.BlueTeamTotalScore;
        switch (Seat.PlayerTeam)
        {
            case TeamManager.Team.red:
                ModeAPI.UpdateScore(red, blue, redTotal, blueTotal);
                break;
            case TeamManager.Team.blue:
                ModeAPI.UpdateScore(blue, red, blueTotal, redTotal);
                break;
        }
    }

    /// <summary>The relay's result: shown, then the connection closes without leaving the mode.</summary>
    public void SetBattleResult(bool isWin)
    {
        GameModeManager.Instance?.ShowVictoryOrDefault(isWin);
        BattleKcpClientManager.Instance?.DisConnect();
    }

    public override void OnExitMode()
    {
        base.OnExitMode();
        UnwatchMainPlayer();
        DisposeVehicles();
        _field?.Dispose();
        _field = null;
        VehicleInfoManager.Instance?.ClearVehicleProvider();
        BattleKcpClientManager.Instance?.DisConnect();
        if (_originalGameMode is { } original)
        {
            GameDataManager.OverrideGameData(original);
        }
        Seat.IsOnlineLogicHostPlayer = false;
        GameDataManager.EnableBattleFeatures.Clear();
        Seat.PlayerTeam = TeamManager.Team.red;
    }
}
