/*
 * Roots a recording tree: the battle's map, mode and length sit here, each session below holds one
 * vehicle's entry and its frames, and each frame holds that vehicle's pose and inputs at one time.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>A recording of one battle's vehicle movements (training data).</summary>
[ProtoContract]
public sealed class TrainingBattleData : WireRecord
{
    /// <summary>Map identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string MapGuid { get; set; } = "";

    [ProtoMember(2)]
    public uint MapVersion { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string GameMode { get; set; } = "";

    /// <summary>Battle length.</summary>
    [ProtoMember(4)]
    public float Duration { get; set; }

    [ProtoMember(5)]
    public List<TrainingVehicleSession> Sessions { get; } = [];
}
