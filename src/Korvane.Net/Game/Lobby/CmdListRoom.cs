using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; asks for the room list. No fields.</summary>
[ProtoContract]
public sealed class CmdListRoom : WireRecord, INonRecyclableMessage { }
