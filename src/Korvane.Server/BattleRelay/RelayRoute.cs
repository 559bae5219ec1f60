using Korvane.Net.Envelope;
using Korvane.Net.Game;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// How one report crosses the relay: the record it is read as (the broadcast's own, whose fields
/// are the command's), who may send it, the vehicle it names, whether the sender hears it back,
/// what of it the relay keeps for the snapshot, and the bullet it names, which must be one of
/// that vehicle's.
/// </summary>
public sealed record RelayRoute(
    MessageID Answer,
    Func<byte[], WireRecord> Read,
    RelaySender Sender,
    Func<WireRecord, uint> VehicleOf,
    bool ToSender,
    Action<RelayVehicle, WireRecord>? Hold = null,
    Func<WireRecord, long>? BulletOf = null,
    bool WhileAlive = true,
    bool IsFire = false
)
{
    /// <summary>A bullet's uid carries its vehicle's id in its low 16 bits.</summary>
    public static uint VehicleOfBullet(long bulletUid) => (uint)(bulletUid & 0xFFFF);
}
