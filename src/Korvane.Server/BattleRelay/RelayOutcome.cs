/*
 * Carries a battle's end as an Orleans-serialized record, whose Id numbers identify the fields in
 * the serialized form and so must stay stable.
 */
using System.Collections.Immutable;
using Korvane.Net.Game.Battle;

namespace Korvane.Server.BattleRelay;

/// <summary>How a relayed battle ended, as the lobby is told it.</summary>
[GenerateSerializer]
public sealed record RelayOutcome(
    [property: Id(0)] uint RoomUid,
    [property: Id(1)] ETeam Winner,
    [property: Id(2)] float RedScore,
    [property: Id(3)] float BlueScore,
    [property: Id(4)] ImmutableArray<long> Accounts,
    [property: Id(5)] bool IsAbandoned
)
{
    /// <summary>
    /// Copies the scores as they stand at the call, with no winner and no accounts; used when the
    /// last player leaves or nobody joins in time.
    /// </summary>
    public static RelayOutcome Abandoned(RelayBattle battle) =>
        new(
            battle.RoomUid,
            ETeam.ETeamNone,
            battle.RedScore,
            battle.BlueScore,
            [],
            IsAbandoned: true
        );
}
