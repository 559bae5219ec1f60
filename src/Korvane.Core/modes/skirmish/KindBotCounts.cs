using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// The skirmish's bots of each kind that has a slot (<see cref="ISkirmishSlot"/>), per side,
/// keyed by the kind's record type. Compared by value, as the settings record holding it is.
/// </summary>
public sealed class KindBotCounts : IEquatable<KindBotCounts>
{
    public static readonly KindBotCounts None = new([]);

    readonly SortedDictionary<VehicleInfo.Type, (int Friend, int Enemy)> _counts;

    KindBotCounts(SortedDictionary<VehicleInfo.Type, (int Friend, int Enemy)> counts) =>
        _counts = counts;

    /// <summary>The kinds with their slots, in the order of their record types, which is the order their bots join.</summary>
    public static IEnumerable<(IVehicleKind Kind, ISkirmishSlot Slot)> Slots()
    {
        foreach (IVehicleKind kind in VehicleKinds.All)
        {
            if (kind.Parts.Get<ISkirmishSlot>() is { } slot)
            {
                yield return (kind, slot);
            }
        }
    }

    /// <summary>The slot of <paramref name="type"/>; throws for a kind without one.</summary>
    public static ISkirmishSlot SlotOf(VehicleInfo.Type type) =>
        VehicleKinds.For(type).Parts.Get<ISkirmishSlot>()
        ?? throw new InvalidOperationException("The kind " + type + " has no skirmish slot");

    /// <summary>Bots of <paramref name="type"/> on the player's side.</summary>
    public int Friend(VehicleInfo.Type type) =>
        _counts.TryGetValue(type, out (int Friend, int Enemy) c) ? c.Friend : 0;

    /// <summary>Bots of <paramref name="type"/> on the enemy's side.</summary>
    public int Enemy(VehicleInfo.Type type) =>
        _counts.TryGetValue(type, out (int Friend, int Enemy) c) ? c.Enemy : 0;

    /// <summary>These counts with <paramref name="type"/>'s set to <paramref name="friend"/> and <paramref name="enemy"/>.</summary>
    public KindBotCounts With(VehicleInfo.Type type, int friend, int enemy)
    {
        var counts = new SortedDictionary<VehicleInfo.Type, (int, int)>(_counts);
        if (friend == 0 && enemy == 0)
        {
            counts.Remove(type);
        }
        else
        {
            counts[type] = (friend, enemy);
        }
        return new KindBotCounts(counts);
    }

    /// <summary>Only kinds with a slot, each side within the slot's limit.</summary>
    public KindBotCounts Confirmed()
    {
        KindBotCounts confirmed = None;
        foreach ((IVehicleKind kind, ISkirmishSlot slot) in Slots())
        {
            confirmed = confirmed.With(
                kind.Type,
                Math.Clamp(Friend(kind.Type), 0, slot.MaxPerSide),
                Math.Clamp(Enemy(kind.Type), 0, slot.MaxPerSide)
            );
        }
        return confirmed;
    }

    public bool Equals(KindBotCounts? other) =>
        other is not null
        && _counts.Count == other._counts.Count
        && _counts.All(c => other._counts.TryGetValue(c.Key, out (int, int) o) && o == c.Value);

    public override bool Equals(object? obj) => Equals(obj as KindBotCounts);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (KeyValuePair<VehicleInfo.Type, (int Friend, int Enemy)> c in _counts)
        {
            hash.Add(c.Key);
            hash.Add(c.Value);
        }
        return hash.ToHashCode();
    }

    public override string ToString() =>
        string.Join(", ", _counts.Select(c => c.Key + " " + c.Value.Friend + "/" + c.Value.Enemy));
}
