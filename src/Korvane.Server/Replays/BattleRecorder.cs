using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Reports;

namespace Korvane.Server.Replays;

/// <summary>
/// Records one battle as it is carried: every message that goes to all its players, with its
/// time, in the form of <see cref="ReplayFile"/>. It holds at most the bytes it is given; what
/// comes after is not recorded, so a long battle keeps its beginning.
/// </summary>
public sealed class BattleRecorder
{
    readonly MemoryStream _file = new();
    readonly int _maxBytes;

    public BattleRecorder(ReplayName name, int maxBytes, OneRoom room, BattleSnapshot opening)
    {
        Name = name;
        byte[] roomBytes = ProtoCodec.Serialize(room);
        byte[] openingBytes = ProtoCodec.Serialize(opening);
        _maxBytes = Math.Max(maxBytes, ReplayFile.HeaderBytes(roomBytes, openingBytes));
        ReplayFile.WriteHeader(_file, roomBytes, openingBytes);
        Room = roomBytes;
    }

    public ReplayName Name { get; }

    /// <summary>The room's record as the recording holds it.</summary>
    public byte[] Room { get; }

    /// <summary>Set once a player is reported here: only then is the recording kept.</summary>
    public bool IsWanted { get; set; }

    /// <summary>Set once the recording went to the store; it is kept once.</summary>
    public bool IsKept { get; set; }

    /// <summary>The recording reached its bound and records nothing more.</summary>
    public bool IsFull { get; private set; }

    public long Bytes => _file.Length;

    public void Record(MessageID kind, byte[] body, double time)
    {
        if (IsFull)
        {
            return;
        }
        byte[] part = ReplayFile.MessagePart(kind, body, time);
        if (_file.Length + part.Length > _maxBytes)
        {
            IsFull = true;
            return;
        }
        _file.Write(part);
    }

    public byte[] ToFile() => _file.ToArray();
}
