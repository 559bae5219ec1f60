using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; leaves the match queue. No fields.</summary>
[ProtoContract]
public sealed class CmdCancelMatch : WireRecord, INonRecyclableMessage { }
