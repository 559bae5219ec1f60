using Korvane.Battle;
using Korvane.Combat;
using Korvane.Framework.Events;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// What a battle tells the scenario watching it: how many battles started, how often the
/// player's own vehicle spawned, and the lines of the battle's feed. A scenario that hears more
/// extends it.
/// </summary>
internal class BattleWatch
{
    /// <summary>Game seconds a skirmish's map may take to load.</summary>
    public const double MapLoadSeconds = 600;

    public int Started;
    public int MainSpawns;
    public readonly List<string> Feed = [];

    public virtual void Listen()
    {
        KRVEventManager.AddListener<BattleStartedEvent>(_ => Started++);
        KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(e =>
        {
            if (e.IsMainPlayer)
            {
                MainSpawns++;
            }
        });
        KRVEventManager.AddListener<GameModeInformationEvent>(e =>
            Feed.Add(e.Information ?? string.Empty)
        );
    }
}
