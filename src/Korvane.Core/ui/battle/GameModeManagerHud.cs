using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Ui.Battle.Hud;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Battle;

/// <summary>The battle run by the game-mode service, as the battle's panels see it.</summary>
public sealed class GameModeManagerHud : IBattleHudMode
{
    static readonly IReadOnlyList<BattlePlayer> NoPlayers = [];
    string _mapName = "";

    public static GameModeManagerHud Shared { get; } = new();

    GameModeManagerHud() => KRVEventManager.AddListener<BattleStartedEvent>(OnBattleStarted);

    static GameModeManager? Manager => GameModeManager.Instance;

    void OnBattleStarted(BattleStartedEvent evt) => _mapName = evt.Map?.GetDisplayName() ?? "";

    public float GetPassTime() =>
        Manager?.GetGameMode() is { } mode ? mode.GetPassTime() : GameModeManager.GetGameTime();

    public int GetNetworkPing() =>
        Manager?.GetGameMode() is INetworkBattleHud online ? online.GetNetworkPing() : 0;

    public string GetNetworkBattleMeta() =>
        Manager?.GetGameMode() is INetworkBattleHud online ? online.GetNetworkBattleMeta() : "";

    public string GetMapName() => _mapName;

    public IReadOnlyList<BattlePlayer> Players => Manager?.GetBattlePlayerList() ?? NoPlayers;

    public bool CanShowTeam() => Manager?.GetGameMode()?.CanShowTeam() ?? false;

    /// <summary>Opens the team panel as the mode's definition lays it out: both teams unless it says otherwise.</summary>
    public void ShowTeam() =>
        TeamUIUtil.TryShowUI(
            Manager?.GetGameMode() is INetworkBattleHud online
                ? online.GetTeamInfoProvider(Players, FindVehicle)
            : GameModes.Of(Manager?.GetGameMode())?.TeamPanel is TeamPanelLayout.EveryoneElse
                ? new FreeForAllInfoProvider(Players, FindVehicle)
            : new BattlePlayerInfoProvider(Players, FindVehicle)
        );

    internal static VehicleInfo? FindVehicle(string guid) =>
        VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByGuid(guid, checkKey: true)
            : null;

    public void PauseGame() => Manager?.PauseGame();

    public void ContinueGame() => Manager?.ContinueGame();

    /// <summary>The main player's vehicle dies by its own hand, by the same path as any destruction.</summary>
    public void AbandonVehicle()
    {
        if (
            Manager?.TryGetMainPlayer(out BattlePlayer? player) == true
            && player?.Vehicle is InitSystemBattleVehicle { Root.basePawn: { } pawn }
        )
        {
            pawn.OnDeadActionCalled(EDeadActionType.Abandon);
        }
    }

    public void ExitGameMode() => Manager?.ExitGameMode();
}

/// <summary>Cursor requests of the battle's panels, kept by the cursor lock of the battle.</summary>
public sealed class MouseLockCursor : ICursorUnlock
{
    public static MouseLockCursor Shared { get; } = new();

    public void AddUnLock(object owner) => MouseLockManager.AddUnLock(owner);

    public void RemoveUnLock(object owner) => MouseLockManager.RemoveUnLock(owner);
}
