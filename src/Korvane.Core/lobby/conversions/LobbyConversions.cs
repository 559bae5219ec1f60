using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Lobby;
using GameDamageMode = Korvane.App.Startup.EDamageMode;
using GameDifficult = Korvane.App.Startup.EGameDifficult;
using GameSpawnPoint = Korvane.Data.Vehicle.ESpawnPointType;
using LobbyDamageMode = Korvane.Net.Game.Lobby.EDamageMode;
using LobbyDifficult = Korvane.Net.Game.Lobby.EGameDifficult;
using LobbySpawnPoint = Korvane.Net.Game.Lobby.ESpawnPointType;

namespace Korvane.Lobby.Conversions;

/// <summary>
/// Conversions between the game's records and the lobby's. Enumerations keep their numeric value
/// and accept only what both sides define; anything else is an argument error.
/// </summary>
public static class LobbyConversions
{
    const int DamageModes = 3;
    const int ShellStrengths = 3;
    const int Difficulties = 2;
    const int SpawnPoints = 4;

    public static LobbyDamageMode ToLobby(GameDamageMode value) =>
        (LobbyDamageMode)InRange((int)value, DamageModes);

    public static GameDamageMode ToCore(LobbyDamageMode value) =>
        (GameDamageMode)InRange((int)value, DamageModes);

    /// <summary>The game's damage mode of a room; false for one the game does not know.</summary>
    public static bool TryToGame(LobbyDamageMode value, out GameDamageMode mode)
    {
        mode = (GameDamageMode)(int)value;
        return (int)value is >= 0 and < DamageModes;
    }

    public static EShellStrength ToLobby(ShellStrength value) =>
        (EShellStrength)InRange((int)value, ShellStrengths);

    public static ShellStrength ToCore(EShellStrength value) =>
        (ShellStrength)InRange((int)value, ShellStrengths);

    public static LobbyDifficult ToLobby(GameDifficult value) =>
        (LobbyDifficult)InRange((int)value, Difficulties);

    public static GameDifficult ToCore(LobbyDifficult value) =>
        (GameDifficult)InRange((int)value, Difficulties);

    /// <summary>A room's rules as the game's; the room carries no moon gravity value, so it is 0.</summary>
    public static GameData ToCore(GameModeInfo info) =>
        new()
        {
            damageMode = ToCore(info.DamageMode),
            shellStrength = ToCore(info.ShellStrength),
            repairTimeCoff = info.RepairTimeCoff,
            isAllowAutoAim = info.IsAllowAutoAim,
            isMoonGravity = info.IsMoonGravity,
            moonGravity = 0f,
            displayPenetration = info.IsDisplayPenetration,
            dispersionMode = info.DispersionMode,
            rangeFinder = ToCore(info.RangeFinder),
            zoomRatio = ToCore(info.ZoomRatio),
            botSmoke = info.BotSmoke,
        };

    /// <summary>The game's rules in force as a room carries them.</summary>
    public static GameModeInfo ToLobby(GameData rules) =>
        new()
        {
            DamageMode = ToLobby(rules.damageMode),
            ShellStrength = ToLobby(rules.shellStrength),
            RepairTimeCoff = rules.repairTimeCoff,
            IsAllowAutoAim = rules.isAllowAutoAim,
            IsMoonGravity = rules.isMoonGravity,
            IsDisplayPenetration = rules.displayPenetration,
            DispersionMode = rules.dispersionMode,
            RangeFinder = ToLobby(rules.rangeFinder),
            ZoomRatio = ToLobby(rules.zoomRatio),
            BotSmoke = rules.botSmoke,
        };

    /// <summary>The lobby's kind of a vehicle: ground and aircraft; the others are unspecified.</summary>
    public static EVehicleType ToLobby(VehicleInfo.Type type) =>
        type switch
        {
            VehicleInfo.Type.Ground => EVehicleType.EVehicleTypeGround,
            VehicleInfo.Type.Aviation => EVehicleType.EVehicleTypeFlight,
            _ => EVehicleType.EVehicleTypeUnspecified,
        };

    /// <summary>A spawn point one up on the wire; anything outside the game's four is unspecified.</summary>
    public static LobbySpawnPoint ToLobbySpawnPoint(int value) =>
        value is >= 0 and < SpawnPoints
            ? (LobbySpawnPoint)(value + 1)
            : LobbySpawnPoint.ESpawnPointTypeUnspecified;

    /// <summary>The wire's spawn point as the game's; unspecified is on the ground.</summary>
    public static GameSpawnPoint ToCore(LobbySpawnPoint value) =>
        value == LobbySpawnPoint.ESpawnPointTypeUnspecified
            ? GameSpawnPoint.OnGround
            : (GameSpawnPoint)(InRange((int)value - 1, SpawnPoints));

    /// <summary>The member name of a battle mode, which is also its text's key; a number for an unknown one.</summary>
    public static string BattleModeName(EBattleMode mode) =>
        Enum.IsDefined(mode)
            ? mode.ToString()
            : ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture);

    static int InRange(int value, int count) =>
        value >= 0 && value < count
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, null);
}
