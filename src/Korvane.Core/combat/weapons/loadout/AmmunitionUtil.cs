using System.Globalization;
using System.Text;
using Korvane.App.Settings;
using Korvane.Combat.Reload;
using Korvane.Engine.Timing;

namespace Korvane.Combat.Weapons.Loadout;

/// <summary>The key under which a player's chosen shell counts of a gun are saved.</summary>
public static class TankFireParamExtension
{
    /// <summary>
    /// The total, the number of shell types and each shell's name, each followed by ";" (40;3;A;B;C;).
    /// Any change to the gun's shells or total gives a new key, which drops a saved loadout.
    /// </summary>
    public static string GetUUID(TankFireParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var key = new StringBuilder();
        key.Append(parameter.AmmoCount.ToString(CultureInfo.InvariantCulture)).Append(';');
        key.Append(parameter.bulletNames.Count.ToString(CultureInfo.InvariantCulture)).Append(';');
        foreach (string name in parameter.bulletNames)
        {
            key.Append(name).Append(';');
        }
        return key.ToString();
    }
}

/// <summary>How many rounds of each shell a gun starts with, in the garage and in battle.</summary>
public static class AmmunitionUtil
{
    /// <summary>
    /// The saved counts of the gun in <paramref name="ammoConfig"/>, else the garage's default: an
    /// even share of the total by whole division, capped by each shell's own limit.
    /// </summary>
    public static AmmunitionConfigure.AmmunitionSlotInfo ResolveSlotInfo(
        TankFireParameter parameter,
        IReadOnlyList<int> shellCaps,
        AmmunitionConfigure? ammoConfig
    )
    {
        string key = TankFireParamExtension.GetUUID(parameter);
        if (ammoConfig?.slotInfoList?.Find(slot => slot?.uuid == key) is { } saved)
        {
            return saved;
        }
        int n = shellCaps.Count;
        var counts = new int[n];
        for (int i = 0; i < n; i++)
        {
            counts[i] = Math.Min(Cap(shellCaps[i], parameter.AmmoCount), parameter.AmmoCount / n);
        }
        return new AmmunitionConfigure.AmmunitionSlotInfo { uuid = key, bulletArray = counts };
    }

    /// <summary>
    /// The battle's starting counts: the player's saved choice for this vehicle and gun when it
    /// fits the gun's shells, else the total shared out evenly (rounded, halves to even); a bot of
    /// an offline battle takes a random part of each share. Every count is capped by its shell.
    /// </summary>
    public static int[] StartingCounts(
        TankFireParameter parameter,
        IReadOnlyList<int> shellCaps,
        IReadOnlyList<AmmunitionConfigure>? saved,
        string? vehicleName,
        bool isBotControl,
        bool offline,
        RandomSource random
    )
    {
        int n = shellCaps.Count;
        int[]? counts = SavedCounts(parameter, n, saved, vehicleName, isBotControl);
        if (counts is null)
        {
            counts = new int[n];
            float per = MathF.Round(parameter.AmmoCount / (float)n, MidpointRounding.ToEven);
            for (int i = 0; i < n; i++)
            {
                counts[i] = (int)(
                    isBotControl && offline
                        ? MathF.Round(random.Value * per, MidpointRounding.ToEven)
                        : per
                );
            }
        }
        for (int i = 0; i < n; i++)
        {
            // A saved file is not trusted: a negative count means none.
            counts[i] = Cap(shellCaps[i], Math.Max(0, counts[i]));
        }
        return counts;
    }

    static int[]? SavedCounts(
        TankFireParameter parameter,
        int n,
        IReadOnlyList<AmmunitionConfigure>? saved,
        string? vehicleName,
        bool isBotControl
    )
    {
        if (isBotControl || saved is null || vehicleName is null)
        {
            return null;
        }
        string key = TankFireParamExtension.GetUUID(parameter);
        // A saved file is not trusted: missing entries are passed over.
        foreach (AmmunitionConfigure? vehicle in saved)
        {
            if (
                vehicle?.slotInfoList is not { } slots
                || !string.Equals(vehicle.vehicleName, vehicleName, StringComparison.Ordinal)
            )
            {
                continue;
            }
            foreach (AmmunitionConfigure.AmmunitionSlotInfo? slot in slots)
            {
                if (slot?.uuid == key && slot.bulletArray is { } counts && counts.Length == n)
                {
                    return (int[])counts.Clone();
                }
            }
            return null;
        }
        return null;
    }

    /// <summary>A shell's limit of at least 1 holds back counts above it.</summary>
    static int Cap(int maxCapability, int count) =>
        maxCapability > 0 && maxCapability < count ? maxCapability : count;
}
