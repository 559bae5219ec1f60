using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>The versions of the client's protocol libraries and of the application, sent when joining a battle room.</summary>
[ProtoContract]
public sealed class AppVerInfo : WireRecord
{
    /// <summary>Version number of the battle message library; the client sends 21.</summary>
    [ProtoMember(1)]
    public int BattleLibVersion { get; set; }

    /// <summary>Version number of the lobby message library; the client sends 9.</summary>
    [ProtoMember(2)]
    public int LobbyLibVersion { get; set; }

    /// <summary>The application's version text.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string AppVersion { get; set; } = "";
}
