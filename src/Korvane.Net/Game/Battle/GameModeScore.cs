/*
 * Holds both teams' scores as plain floats, so recycling only has to zero them and Set can copy
 * them without the two instances sharing anything.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The two teams' scores; Set below.</summary>
[ProtoContract]
public sealed class GameModeScore : WireRecord, IRecyclableMessage
{
    /// <summary>Current score of the red team.</summary>
    [ProtoMember(1)]
    public float RedTeamScore { get; set; }

    [ProtoMember(2)]
    public float BlueTeamScore { get; set; }

    [ProtoMember(3)]
    public float RedTeamTotalScore { get; set; }

    [ProtoMember(4)]
    public float BlueTeamTotalScore { get; set; }

    /// <summary>
    /// The isNested flag makes no difference here, because there is no child message to pass it on
    /// to.
    /// </summary>
    public void OnRecycled(bool isNested)
    {
        RedTeamScore = 0;
        BlueTeamScore = 0;
        RedTeamTotalScore = 0;
        BlueTeamTotalScore = 0;
        DropExtension();
    }

    /// <summary>
    /// Overwrites the four scores in place and touches nothing else; a null argument throws.
    /// </summary>
    public void Set(GameModeScore other)
    {
        RedTeamScore = other.RedTeamScore;
        BlueTeamScore = other.BlueTeamScore;
        RedTeamTotalScore = other.RedTeamTotalScore;
        BlueTeamTotalScore = other.BlueTeamTotalScore;
    }
}
