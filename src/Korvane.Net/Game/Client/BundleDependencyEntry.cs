using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>One bundle and the bundles it needs.</summary>
[ProtoContract]
public sealed class BundleDependencyEntry : WireRecord
{
    /// <summary>Bundle name.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Name { get; set; } = "";

    /// <summary>Names of the bundles it needs.</summary>
    [ProtoMember(2)]
    public List<string> Dependencies { get; } = [];
}
