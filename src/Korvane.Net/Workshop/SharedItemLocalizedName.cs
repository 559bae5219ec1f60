using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>One translation.</summary>
[ProtoContract]
public sealed class SharedItemLocalizedName : WireRecord
{
    /// <summary>Language code.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Lang { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string LocalizedName { get; set; } = "";
}
