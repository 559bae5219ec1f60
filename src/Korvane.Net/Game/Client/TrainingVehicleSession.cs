/*
 * Ties one vehicle's description to its list of frames, so the frames themselves carry no vehicle
 * id.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>One vehicle's recorded frames.</summary>
[ProtoContract]
public sealed class TrainingVehicleSession : WireRecord
{
    [ProtoMember(1)]
    public TrainingVehicleEntry? Entry { get; set; }

    [ProtoMember(2)]
    public List<TrainingVehicleFrame> Frames { get; } = [];
}
