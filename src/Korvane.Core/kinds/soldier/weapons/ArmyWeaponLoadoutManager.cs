using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;

namespace Korvane.Kinds.Soldier.Weapons;

/// <summary>What the running battle allows a soldier to carry; the battle's mode answers it.</summary>
public interface IArmyWeaponRules
{
    /// <summary>The lowest and highest rank of the weapons on offer.</summary>
    (int x, int y) GetArmyWeaponRankRange();

    /// <summary>The weapons a player may carry.</summary>
    List<WeaponInfo> GetAvailableWeapons();

    /// <summary>The weapons bots draw from.</summary>
    List<WeaponInfo> GetAvailableBotWeapons();
}

/// <summary>
/// Which two weapons a soldier carries: the player's stored choice per soldier, kept within the
/// running mode's rules and filled up with allowed weapons, and two random picks for a bot. A
/// loadout is stored in the player's settings under the soldier's load guid, as the weapons' load
/// guids joined by "|".
/// </summary>
public static class ArmyWeaponLoadoutManager
{
    public const string Group = "ArmyWeaponLoadout";
    public const int SlotCount = 2;
    public const char Separator = '|';

    public static readonly string[] SlotNames = ["1", "2"];

    /// <summary>The weapons' ranks when no mode runs.</summary>
    public static readonly (int x, int y) DefaultRankRange = (1, 20);

    /// <summary>Where the running mode's rules come from; the battle sets this at start-up.</summary>
    public static IArmyWeaponRulesSource? Rules { get; set; }

    public static bool TryGetGameMode(out IArmyWeaponRules? mode)
    {
        mode = Rules?.Running;
        return mode is not null;
    }

    /// <summary>The weapons a player may pick now.</summary>
    public static List<WeaponInfo> GetAvailableWeapons() =>
        TryGetGameMode(out var mode) ? mode!.GetAvailableWeapons() : InRanks(DefaultRankRange);

    /// <summary>The weapons the soldier <paramref name="soldierGuid"/> carries for the player.</summary>
    public static List<WeaponInfo> LoadPlayerWeapons(string soldierGuid)
    {
        List<WeaponInfo> available = GetAvailableWeapons();
        var range = TryGetGameMode(out var mode)
            ? mode!.GetArmyWeaponRankRange()
            : DefaultRankRange;
        List<WeaponInfo> saved = Load(soldierGuid, range);
        if (available.Count == 0)
        {
            return [.. saved.Take(SlotCount)];
        }
        var allowed = new HashSet<string>(
            available.Select(weapon => weapon.GetLoadGUID()),
            StringComparer.Ordinal
        );
        List<WeaponInfo> kept = saved
            .Where(weapon => allowed.Contains(weapon.GetLoadGUID()))
            .ToList();
        if (kept.Count >= SlotCount)
        {
            // A soldier has two slots: a longer stored list gives its first two.
            return [.. kept.Take(SlotCount)];
        }
        return [available[0], available.Count > 1 ? available[1] : available[0]];
    }

    /// <summary>The stored loadout when it names at least two known weapons; the rank range's default otherwise.</summary>
    public static List<WeaponInfo> Load(string soldierGuid, (int x, int y) rankRange)
    {
        string stored =
            CommonDataManager.Instance?.GetPropertyValue(Group, soldierGuid, string.Empty)
            ?? string.Empty;
        List<WeaponInfo> weapons =
            VehicleInfoManager.Instance?.ResolveWeaponGuids(stored.Split(Separator)) ?? [];
        return weapons.Count >= SlotCount ? weapons : GetDefault(rankRange);
    }

    /// <summary>The first two weapons of the rank range; one weapon twice; none when there is none.</summary>
    public static List<WeaponInfo> GetDefault((int x, int y) rankRange)
    {
        List<WeaponInfo> weapons = InRanks(rankRange);
        return weapons.Count switch
        {
            0 => [],
            1 => [weapons[0], weapons[0]],
            _ => [weapons[0], weapons[1]],
        };
    }

    /// <summary>Two independent picks for a bot (the same weapon may come twice); none from an empty pool.</summary>
    public static List<WeaponInfo> PickRandomBotWeapons(RandomSource random)
    {
        List<WeaponInfo> pool = TryGetGameMode(out var mode)
            ? mode!.GetAvailableBotWeapons()
            : InRanks(DefaultRankRange);
        if (pool.Count == 0)
        {
            return [];
        }
        return [pool[random.Range(0, pool.Count)], pool[random.Range(0, pool.Count)]];
    }

    /// <summary>Stores the loadout of the soldier <paramref name="soldierGuid"/>, in slot order.</summary>
    public static void Save(string soldierGuid, IEnumerable<WeaponInfo> weapons) =>
        CommonDataManager.Instance?.SetPropertyValue(
            Group,
            soldierGuid,
            string.Join(Separator, weapons.Select(weapon => weapon.GetLoadGUID()))
        );

    static List<WeaponInfo> InRanks((int x, int y) range) =>
        VehicleInfoManager.Instance?.GetWeaponInfos(range.x, range.y) ?? [];
}
