using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>A reference to a package by identifier and version.</summary>
[ProtoContract]
public sealed class SharedContent : WireRecord
{
    /// <summary>Package identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(2)]
    public int Version { get; set; }
}
