using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Battle server to one client; asks for the map's spawn points, answered by CmdUploadBattleScene. No fields.</summary>
[ProtoContract]
public sealed class RpcCollectBattleScene : WireRecord, INonRecyclableMessage { }
