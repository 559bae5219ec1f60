using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>The recorded vehicle.</summary>
[ProtoContract]
public sealed class TrainingVehicleEntry : WireRecord
{
    /// <summary>Vehicle id in the battle.</summary>
    [ProtoMember(1)]
    public uint Id { get; set; }

    /// <summary>Vehicle catalogue identifier.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(3)]
    public uint Type { get; set; }

    [ProtoMember(4)]
    public ETeam Team { get; set; }

    /// <summary>Driven by a bot.</summary>
    [ProtoMember(5)]
    public bool Bot { get; set; }

    [ProtoMember(6)]
    public float Radius { get; set; }
}
