using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Net.Game.Battle;
using Korvane.Network.Services;

namespace Korvane.OnlineBattle.Players;

/// <summary>
/// The online battle's participants and this client's three identities in it: its own player id,
/// its user token and the logic host, the one client whose hit points, module states and deaths
/// count for everybody. Each participant is also listed with the game-mode manager, so the HUD
/// and team lists treat it like an offline player. Main thread only.
/// </summary>
public sealed class BattlePlayerClientEntityManager
{
    /// <summary>No player has this id, so nobody is logic host before the relay names one.</summary>
    public const uint NoLogicHost = 999999999;

    readonly List<ClientBattlePlayerEntity> _playerEntities = [];
    readonly Dictionary<uint, ClientBattlePlayerEntity> _playerIdEntityMap = [];
    readonly Func<GameModeManager?> _manager;
    readonly BattleSeat _seat;
    uint _selfPlayerId;
    string _selfUserToken = string.Empty;
    uint _logicHostPlayerId = NoLogicHost;

    /// <summary>
    /// A manager that lists its participants with <paramref name="manager"/>, the running one by
    /// default, and tells the battle's <paramref name="seat"/> whether this client is logic host.
    /// </summary>
    public BattlePlayerClientEntityManager(BattleSeat seat, Func<GameModeManager?>? manager = null)
    {
        _seat = seat;
        _manager = manager ?? (static () => GameModeManager.Instance);
    }

    /// <summary>Raised after a participant is added, with its framework player.</summary>
    public event Action<NetBattlePlayer>? PlayerAdded;

    /// <summary>Adds a participant the relay announced; an id already known is logged and ignored.</summary>
    public void AddPlayer(BattlePlayerState state)
    {
        if (_playerIdEntityMap.ContainsKey(state.PlayerId))
        {
            NetLog.Info("The new player " + state.PlayerId + " has been added already");
            return;
        }
        var entity = new ClientBattlePlayerEntity(state, IsSelf);
        _playerEntities.Add(entity);
        _playerIdEntityMap.Add(state.PlayerId, entity);
        var player = new NetBattlePlayer(entity);
        _manager()?.AddBattlePlayer(player);
        if (entity.GetPlayerId() == _selfPlayerId)
        {
            _seat.PlayerTeam = entity.GetClientTeam();
        }
        NetLog.Info("Add new player " + state.PlayerId);
        PlayerAdded?.Invoke(player);
    }

    /// <summary>Forgets a participant; the framework is asked to drop it whether or not it was known.</summary>
    public void RemovePlayer(uint playerId)
    {
        if (_playerIdEntityMap.Remove(playerId, out ClientBattlePlayerEntity? entity))
        {
            _playerEntities.Remove(entity);
        }
        _manager()?.RemoveBattlePlayer((int)playerId);
        NetLog.Info("Remove player " + playerId);
    }

    public void SetSelfPlayerId(uint playerId)
    {
        _selfPlayerId = playerId;
        NetLog.Info("SetSelfPlayerId " + playerId);
    }

    /// <summary>Keeps the battle's user token; the token itself is never logged.</summary>
    public void SetUserToken(string token)
    {
        _selfUserToken = token;
        NetLog.Info("SetUserToken");
    }

    /// <summary>The relay named the logic host; every change, during the battle too, comes here.</summary>
    public void SetLogicHostPlayerId(uint playerId)
    {
        _logicHostPlayerId = playerId;
        NetLog.Info("SetLogicHostPlayerId " + playerId);
        if (playerId == _selfPlayerId)
        {
            NetLog.Info("Good! I am the logic host player!");
        }
        _seat.IsOnlineLogicHostPlayer = playerId == _selfPlayerId;
    }

    public bool IsSelf(uint playerId) => playerId == _selfPlayerId;

    public bool IsLogicHostPlayer() => _logicHostPlayerId == _selfPlayerId;

    public bool TryGetPlayerEntity(uint playerId, out ClientBattlePlayerEntity? entity) =>
        _playerIdEntityMap.TryGetValue(playerId, out entity);

    public uint GetSelfPlayerId() => _selfPlayerId;

    public uint GetLogicHostPlayer() => _logicHostPlayerId;

    public string GetUserToken() => _selfUserToken;

    /// <summary>The participants in order of arrival (not a copy).</summary>
    public IReadOnlyList<ClientBattlePlayerEntity> GetPlayerEntities() => _playerEntities;
}
