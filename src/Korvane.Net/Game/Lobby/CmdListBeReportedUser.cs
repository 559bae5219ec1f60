using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; asks for the list of reported players under review. No fields.</summary>
[ProtoContract]
public sealed class CmdListBeReportedUser : WireRecord, INonRecyclableMessage { }
