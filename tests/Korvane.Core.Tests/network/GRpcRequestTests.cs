/*
 * Checks GRpcRequest.SendRequest without a network: a handler given to the call stores what was
 * sent and answers with a chosen status and body. Probe is the message used both ways, and Encode
 * gives the bytes to expect or to answer with. Success gives the decoded record, a failed status
 * gives null and one logged error, and a body that cannot be decoded throws.
 */
using System.Net;
using Korvane.Core.Tests.Framework;
using Korvane.Framework.Logging;
using Korvane.Network.Http;
using ProtoBuf;

namespace Korvane.Core.Tests.Network;

public sealed class GRpcRequestTests
{
    /// <summary>
    /// The name starts as an empty string, so a message that leaves it out decodes to "" and not to
    /// null.
    /// </summary>
    [ProtoContract]
    public sealed class Probe
    {
        [ProtoMember(1)]
        public string Name { get; set; } = "";

        [ProtoMember(2)]
        public int Count { get; set; }
    }

    sealed class Answering(HttpStatusCode status, byte[] body) : HttpMessageHandler
    {
        public byte[]? Sent;
        public string? ContentType;

        protected override async Task<HttpResponseMessage> SendAsync(
            HttpRequestMessage request,
            CancellationToken cancel
        )
        {
            // The body is copied while the request is being sent, since its content may be
            // disposed of once the call is over.
            Sent = await request.Content!.ReadAsByteArrayAsync(cancel);
            ContentType = request.Content.Headers.ContentType?.MediaType;
            return new HttpResponseMessage(status) { Content = new ByteArrayContent(body) };
        }
    }

    static byte[] Encode(Probe probe)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, probe);
        return stream.ToArray();
    }

    [Fact]
    public async Task The_record_travels_as_plain_protocol_buffers_both_ways()
    {
        var handler = new Answering(HttpStatusCode.OK, Encode(new Probe { Name = "b", Count = 4 }));
        Probe? answer = await GRpcRequest.SendRequest<Probe, Probe>(
            "http://127.0.0.1:1/QueryUgc",
            new Probe { Name = "a", Count = 3 },
            handler
        );
        Assert.Equal(("b", 4), (answer?.Name, answer?.Count));
        // The sent bytes equal the bare serialized message, so no length prefix or other framing
        // is put around it.
        Assert.Equal(Encode(new Probe { Name = "a", Count = 3 }), handler.Sent);
        Assert.Equal(GRpcRequest.ContentType, handler.ContentType);

        // A message with no fields takes zero bytes in this format, so an empty body under a good
        // status is a valid record with default values, not a missing answer.
        Probe? empty = await GRpcRequest.SendRequest<Probe, Probe>(
            "http://127.0.0.1:1/QueryUgc",
            new Probe(),
            new Answering(HttpStatusCode.OK, [])
        );
        Assert.Equal(("", 0), (empty?.Name, empty?.Count));
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound)]
    [InlineData(HttpStatusCode.InternalServerError)]
    public async Task A_failed_status_is_one_error_line_and_no_answer(HttpStatusCode status)
    {
        // Opened before the request so that the error line is caught; the check below needs it to
        // be the only one.
        using var log = new OwnLog();
        Probe? answer = await GRpcRequest.SendRequest<Probe, Probe>(
            "http://127.0.0.1:1/VoteUgc",
            new Probe(),
            new Answering(status, [])
        );
        // The failure is told by null and the log, not by an exception, so callers have to check
        // the answer.
        Assert.Null(answer);
        Assert.StartsWith("Failed to send grpc: ", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public async Task A_body_that_does_not_decode_reaches_the_caller()
    {
        // The status is good, but the body opens field 1 and breaks off inside its length. Unlike
        // a failed status, this is not turned into null: the decoder's exception passes through.
        await Assert.ThrowsAnyAsync<Exception>(() =>
            GRpcRequest.SendRequest<Probe, Probe>(
                "http://127.0.0.1:1/VoteUgc",
                new Probe(),
                new Answering(HttpStatusCode.OK, [0x0A, 0xFF])
            )
        );
    }
}
