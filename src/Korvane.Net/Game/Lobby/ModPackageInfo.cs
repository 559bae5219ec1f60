using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A mod package the player may use, with the key material to open it.</summary>
[ProtoContract]
public sealed class ModPackageInfo : WireRecord
{
    /// <summary>Package identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Uid { get; set; } = "";

    /// <summary>The package's key as Base64 text.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Base64Key { get; set; } = "";

    /// <summary>The package's initialisation vector as Base64 text.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string Base64Iv { get; set; } = "";

    /// <summary>Vehicles in the package.</summary>
    [ProtoMember(4)]
    public List<string> VehicleGuids { get; } = [];
}
