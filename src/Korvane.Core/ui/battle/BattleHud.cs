using Korvane.Battle;
using Korvane.Engine.Rendering;
using Korvane.Framework.Values;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle;

/// <summary>
/// Where the battle's panels find the running battle: the mode run by the game-mode service,
/// unless a battle of its own is set (the Lab's, a test's). Without one the panels show nothing
/// that needs it.
/// </summary>
public static class BattleHud
{
    static IBattleHudMode? s_mode;

    /// <summary>The running game mode, or null outside a battle.</summary>
    public static IBattleHudMode? Mode
    {
        get => s_mode ?? (GameModeManager.HasActiveGameMode ? GameModeManagerHud.Shared : null);
        set => s_mode = value;
    }

    /// <summary>The service that frees the cursor, or null where the cursor is always free.</summary>
    public static ICursorUnlock? Cursor { get; set; } = MouseLockCursor.Shared;

    /// <summary>The camera the player looks through; the main camera unless the battle names another.</summary>
    public static Func<Camera?> GameCamera { get; set; } = static () => Camera.Main;

    /// <summary>True while the death replay plays; the HUD body hides meanwhile.</summary>
    public static PropValue<bool> IsDeathReplaying { get; } = new(false);

    /// <summary>The running battle's player who drives <paramref name="root"/>, or null.</summary>
    public static BattlePlayer? PlayerOf(BaseInitSystem root)
    {
        if (Mode is not { } mode)
        {
            return null;
        }
        IReadOnlyList<BattlePlayer> players = mode.Players;
        for (int i = 0; i < players.Count; i++)
        {
            if (
                players[i].Vehicle is InitSystemBattleVehicle { Root: { } driven }
                && driven == root
            )
            {
                return players[i];
            }
        }
        return null;
    }

    /// <summary>The HUD's players as the weapons' kill notices count them.</summary>
    public static Combat.Weapons.IKillNoticePlayers KillNoticePlayers { get; } = new KillPlayers();

    sealed class KillPlayers : Combat.Weapons.IKillNoticePlayers
    {
        public int? PlayerUidOf(BaseInitSystem root) => PlayerOf(root)?.Uid;

        public bool IsRevengeTarget(int playerUid) =>
            Korvane.Battle.Revenge.RevengeManager.Instance.IsRevengeTarget(playerUid);
    }

    /// <summary>Forgets the battle (a new run, or a test).</summary>
    public static void Reset()
    {
        s_mode = null;
        Cursor = MouseLockCursor.Shared;
        GameCamera = static () => Camera.Main;
        IsDeathReplaying.Set(false);
    }
}
