using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Loadout;

namespace Korvane.Ui.Garage.Ammunition;

/// <summary>
/// One gun configuration on the belt: its saved slot, whose counts the sliders edit in place, the
/// gun's total and each shell's capacity for that total. Counts never move between shells on their
/// own: raising one is limited by what the others leave.
/// </summary>
public sealed class AmmunitionGroup
{
    public AmmunitionGroup(
        string key,
        TankFireParameter parameter,
        IReadOnlyList<BulletData> shells,
        AmmunitionConfigure configure
    )
    {
        Key = key;
        Parameter = parameter;
        Shells = shells;
        Total = parameter.AmmoCount;
        Capacities = new int[shells.Count];
        for (int i = 0; i < shells.Count; i++)
        {
            Capacities[i] = shells[i].GetMaxCapability(Total);
        }
        Slot = AmmunitionUtil.ResolveSlotInfo(parameter, Capacities, configure);
        // A slot read from a file is not trusted to have one count per shell.
        if (Slot.bulletArray is not { } counts || counts.Length != shells.Count)
        {
            var fitted = new int[shells.Count];
            if (Slot.bulletArray is { } old)
            {
                Array.Copy(old, fitted, Math.Min(old.Length, fitted.Length));
            }
            Slot.bulletArray = fitted;
        }
        if (!configure.slotInfoList.Contains(Slot))
        {
            configure.slotInfoList.Add(Slot);
        }
    }

    /// <summary>The slot key of the gun configuration.</summary>
    public string Key { get; }

    public TankFireParameter Parameter { get; }

    /// <summary>The gun's shells as listed, in the order of the counts.</summary>
    public IReadOnlyList<BulletData> Shells { get; }

    public AmmunitionConfigure.AmmunitionSlotInfo Slot { get; }

    /// <summary>The saved counts themselves, one per shell.</summary>
    public int[] Counts => Slot.bulletArray!;

    public int Total { get; }

    public int[] Capacities { get; }

    int Sum()
    {
        int sum = 0;
        foreach (int count in Counts)
        {
            sum += count;
        }
        return sum;
    }

    /// <summary>Rounds of the total no shell is given yet.</summary>
    public int Remaining => Total - Sum();

    /// <summary>What shell <paramref name="index"/> may hold now: its capacity, or what the others leave.</summary>
    public int Limit(int index) => Math.Min(Capacities[index], Total - Sum() + Counts[index]);

    /// <summary>Sets shell <paramref name="index"/> to <paramref name="value"/>, held within its limit, and answers the count kept.</summary>
    public int SetCount(int index, int value)
    {
        int limit = Limit(index);
        Counts[index] = value < 0 ? 0 : Math.Min(value, limit);
        return Counts[index];
    }

    /// <summary>How far shell <paramref name="index"/> could still go, as a share of the total (0 to 1).</summary>
    public float Potential(int index) => Total < 1 ? 0f : Math.Max(0, Limit(index)) / (float)Total;
}
