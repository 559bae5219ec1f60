/*
 * Carries one zone's capture progress as a recyclable record: Set overwrites the four declared
 * fields from another record, and OnRecycled puts them back to defaults.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One capture zone's progress; Set below.</summary>
[ProtoContract]
public sealed class CaptureZoneState : WireRecord, IRecyclableMessage
{
    [ProtoMember(1), DefaultValue("")]
    public string ZoneName { get; set; } = "";

    /// <summary>Capture progress.</summary>
    [ProtoMember(2)]
    public float Progress { get; set; }

    /// <summary>Team that is capturing.</summary>
    [ProtoMember(3)]
    public ETeam CapturingTeam { get; set; }

    [ProtoMember(4)]
    public ECaptureStage CaptureStage { get; set; }

    public void OnRecycled(bool isNested)
    {
        ZoneName = "";
        Progress = 0;
        CapturingTeam = default;
        CaptureStage = default;
        // Undeclared fields sit in the base class; left there, they would be re-encoded with the
        // record's next contents.
        DropExtension();
    }

    /// <summary>
    /// Undeclared fields are not copied, and those already held here stay.
    /// </summary>
    public void Set(CaptureZoneState other)
    {
        ZoneName = other.ZoneName;
        Progress = other.Progress;
        CapturingTeam = other.CapturingTeam;
        CaptureStage = other.CaptureStage;
    }
}
