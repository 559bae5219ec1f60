using System.Diagnostics;
using Korvane.Framework.Logging;

namespace Korvane.Battle;

/// <summary>
/// Settles the managed heap once a battle has loaded, before the fighting: one full, compacting
/// collection. Loading leaves a great deal behind that lives for the whole battle (meshes,
/// records, bodies) in the young generations; left there, the battle's first collections carry
/// it up into the oldest one, use up its room and start a collection of the whole heap in the
/// middle of play.
/// </summary>
public static class LoadedHeap
{
    public static void Settle(int players)
    {
        long started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GameLog.Info(
            LogModule.Battle,
            FormattableString.Invariant(
                $"The battle has loaded: {players} {(players == 1 ? "player" : "players")}, heap settled in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"
            )
        );
    }
}
