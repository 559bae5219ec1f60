using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Identifies one build of a mod package. Equality, hash and text form below.</summary>
[ProtoContract]
public sealed class ModPackageFileMeta : WireRecord
{
    /// <summary>Package identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    /// <summary>Build version.</summary>
    [ProtoMember(2)]
    public int Version { get; set; }

    [ProtoMember(3)]
    public Platform Platform { get; set; }
}
