using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The shared items with a given name; the game client does not send it.</summary>
[ProtoContract]
public sealed class CmdListDefinedNameUgc : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1), DefaultValue("")]
    public string DefinedName { get; set; } = "";
}
