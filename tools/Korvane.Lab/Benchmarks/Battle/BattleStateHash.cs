using Korvane.Lab.Bots;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// A 64-bit FNV-1a hash of every bot's tank at the end of a battle, in player order: whether
/// it is alive, its hit points, and the exact bits of its position and rotation.
/// </summary>
internal static class BattleStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static string Of(IReadOnlyCollection<LabBotRecord> records)
    {
        var ordered = new List<LabBotRecord>(records);
        ordered.Sort((a, b) => a.Player.Uid.CompareTo(b.Player.Uid));
        ulong hash = Offset;
        foreach (var record in ordered)
        {
            hash = Mix(hash, (uint)record.Player.Uid);
            var tank = record.Tank;
            if (tank is null)
            {
                continue;
            }
            hash = Mix(hash, record.IsAlive ? 1u : 0u);
            hash = Mix(hash, (uint)(tank.Root.basePawn?.hp.value ?? -1));
            var position = tank.Body.Position;
            var rotation = tank.Body.Rotation;
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(position.Z));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(rotation.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(rotation.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(rotation.Z));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(rotation.W));
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ ((value >> (8 * i)) & 0xff)) * Prime;
        }
        return hash;
    }
}
