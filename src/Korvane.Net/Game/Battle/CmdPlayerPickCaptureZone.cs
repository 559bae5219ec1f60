using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; the player chooses a capture zone by its name.</summary>
[ProtoContract]
public sealed class CmdPlayerPickCaptureZone : WireRecord, IRecyclableMessage
{
    /// <summary>Zone name.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string ZoneName { get; set; } = "";

    public void OnRecycled(bool isNested)
    {
        ZoneName = "";
        DropExtension();
    }
}
