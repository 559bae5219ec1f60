using Korvane.Net.Envelope;
using Korvane.Net.Game;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// How one report crosses the relay: the record it is read as (the broadcast's own, whose fields
/// are the command's), who may send it, the vehicle it names, whether the sender hears it back,
/// and what of it the relay keeps for the snapshot.
/// </summary>
public sealed record RelayRoute(
    MessageID Answer,
    Func<byte[], WireRecord> Read,
    RelaySender Sender,
    Func<WireRecord, uint> VehicleOf,
    bool ToSender,
    Action<RelayVehicle, WireRecord>? Hold = null
);
