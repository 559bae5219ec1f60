using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Settings of the standard-war kind. No fields.</summary>
[ProtoContract]
public sealed class StandardZadIdazBattleSetting : WireRecord { }
