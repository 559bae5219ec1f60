using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>The battle rules of a room.</summary>
[ProtoContract]
public sealed class GameModeInfo : WireRecord
{
    [ProtoMember(1)]
    public EDamageMode DamageMode { get; set; }

    [ProtoMember(2)]
    public EShellStrength ShellStrength { get; set; }

    /// <summary>Factor on repair times.</summary>
    [ProtoMember(3)]
    public float RepairTimeCoff { get; set; }

    /// <summary>Automatic aiming allowed.</summary>
    [ProtoMember(4)]
    public bool IsAllowAutoAim { get; set; }

    /// <summary>Low gravity.</summary>
    [ProtoMember(5)]
    public bool IsMoonGravity { get; set; }

    /// <summary>Penetration indicator shown.</summary>
    [ProtoMember(6)]
    public bool IsDisplayPenetration { get; set; }

    /// <summary>Gun dispersion switched on.</summary>
    [ProtoMember(7)]
    public bool DispersionMode { get; set; }

    /// <summary>Range-finder aid.</summary>
    [ProtoMember(8)]
    public EGameDifficult RangeFinder { get; set; }

    /// <summary>Zoom aid.</summary>
    [ProtoMember(9)]
    public EGameDifficult ZoomRatio { get; set; }

    /// <summary>Bots use smoke.</summary>
    [ProtoMember(10)]
    public bool BotSmoke { get; set; }
}
