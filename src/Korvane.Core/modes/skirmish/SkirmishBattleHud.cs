using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// A team battle against bots as the battle's panels see it: the clock counts from the start, the
/// score and the result go to the panels as events, pausing stops game time, and leaving runs
/// the exit the battle flow gives.
/// </summary>
public sealed class SkirmishBattleHud : IBattleHudMode, IDisposable
{
    readonly TotalZadIdazMode _mode;
    readonly string _mapName;
    readonly Action _exit;
    readonly Action? _abandon;
    readonly double _startTime;
    double? _endTime;
    float _timeScaleBeforePause = 1f;
    bool _paused;

    public SkirmishBattleHud(TotalZadIdazMode mode, string mapName, Action exit, Action? abandon)
    {
        _mode = mode;
        _mapName = mapName;
        _exit = exit;
        _abandon = abandon;
        _startTime = Clock.TimeAsDouble;
        _mode.Score.ScoreChanged += OnScoreChanged;
        _mode.Finished += OnFinished;
    }

    public IReadOnlyList<BattlePlayer> Players => _mode.Players;

    /// <summary>Time since the start; the clock stops at the result.</summary>
    public float GetPassTime() => (float)((_endTime ?? Clock.TimeAsDouble) - _startTime);

    public int GetNetworkPing() => 0;

    public string GetNetworkBattleMeta() => "";

    public string GetMapName() => _mapName;

    public bool CanShowTeam() => true;

    public void ShowTeam() =>
        TeamUIUtil.TryShowUI(new BattlePlayerInfoProvider(_mode.Players, FindVehicle));

    static VehicleInfo? FindVehicle(string guid) =>
        VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByGuid(guid, checkKey: true)
            : null;

    /// <summary>Sends the current score to the panels, as at the start of the battle.</summary>
    public void PublishScore() =>
        OnScoreChanged(_mode.Score.FriendTeamScore, _mode.Score.EnemyTeamScore);

    public void PauseGame()
    {
        if (_paused || !GameDataManager.OfflineMode.value)
        {
            return;
        }
        _paused = true;
        _timeScaleBeforePause = Clock.TimeScale;
        Clock.TimeScale = 0f;
    }

    public void ContinueGame()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        Clock.TimeScale = _timeScaleBeforePause;
    }

    public void AbandonVehicle() => _abandon?.Invoke();

    public void ExitGameMode()
    {
        ContinueGame();
        _mode.Exit();
        _exit();
    }

    void OnScoreChanged(int friend, int enemy)
    {
        var evt = RecyclableKRVEvent.Get<GameModeUpdateGameScoreEvent>();
        evt.FriendTeamScore = friend;
        evt.EnemyTeamScore = enemy;
        evt.TotalFriendTeamScore = _mode.Score.FriendScoreToEnd;
        evt.TotalEnemyTeamScore = _mode.Score.EnemyScoreToEnd;
        KRVEventManager.DispatchEvent(evt);
    }

    void OnFinished(bool victory)
    {
        _endTime ??= Clock.TimeAsDouble;
        var evt = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
        evt.IsVictory = victory;
        if (_mode.MainPlayer is { } player)
        {
            evt.Kills = player.GetTotalDestroyed();
            evt.Damage = player.GetTotalDamage();
        }
        KRVEventManager.DispatchEvent(evt);
    }

    public void Dispose()
    {
        ContinueGame();
        _mode.Score.ScoreChanged -= OnScoreChanged;
        _mode.Finished -= OnFinished;
    }
}
