using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>The player's profile returned by the login.</summary>
[ProtoContract]
public sealed class UserProfile : WireRecord
{
    /// <summary>The player is logged in with an account.</summary>
    [ProtoMember(1)]
    public bool IsLogIn { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string NickName { get; set; } = "";

    /// <summary>Mod packages the player may use.</summary>
    [ProtoMember(3)]
    public List<ModPackageInfo> ModPackageInfos { get; } = [];
}
