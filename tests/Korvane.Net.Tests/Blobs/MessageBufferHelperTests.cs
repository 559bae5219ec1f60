/*
 * Checks that MessageBufferHelper writes bare protobuf records and reads them back, into a new
 * record or a used one.
 */
using Korvane.Net.Blobs;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;

namespace Korvane.Net.Tests.Blobs;

public sealed class MessageBufferHelperTests
{
    [Fact]
    public void Blobs_carry_no_envelope_and_decoding_into_a_used_record_appends_its_lists()
    {
        var room = new RoomMiscInfo { RoomName = "Harbour" };
        byte[] blob = MessageBufferHelper.SerializeFile(room);
        // Tag 0x0A is field 1 with a length, 0x07 the seven bytes of the name.
        Assert.Equal([0x0A, 0x07, .. "Harbour"u8], blob);
        Assert.Equal("Harbour", MessageBufferHelper.DeserializeFile<RoomMiscInfo>(blob).RoomName);
        Assert.Equal("", MessageBufferHelper.DeserializeFile<RoomMiscInfo>([]).RoomName);

        var report = new IndexBeReporter();
        report.Reasons.Add("spam");
        MessageBufferHelper.DeserializeRecycleFile(
            MessageBufferHelper.SerializeFile(report),
            report
        );
        // One entry was there already and decoding added the other.
        Assert.Equal(["spam", "spam"], report.Reasons);
        // Nine bytes are announced but one follows.
        Assert.Throws<EndOfStreamException>(() =>
            MessageBufferHelper.DeserializeFile<RoomMiscInfo>([0x0A, 0x09, 0x41])
        );
    }
}
