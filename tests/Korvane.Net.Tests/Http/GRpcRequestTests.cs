/*
 * Tests GRpcRequest.SendRequest without a network: the nested Answer stands in for the transport,
 * keeps what was sent and returns a fixed status and body. Three outcomes are told apart: a
 * decoded record, null with a logged line for a failed status, and an exception for a body that
 * cannot be decoded.
 */
using System.Net;
using Korvane.Net.Blobs;
using Korvane.Net.Http;
using Korvane.Net.Tests.Envelope;
using Korvane.Net.Workshop;

namespace Korvane.Net.Tests.Http;

public sealed class GRpcRequestTests
{
    private sealed class Answer(HttpStatusCode status, byte[] body) : HttpMessageHandler
    {
        public byte[]? Sent { get; private set; }
        public string? ContentType { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(
            HttpRequestMessage request,
            CancellationToken cancellationToken
        )
        {
            // Read during the send, while the request content is certain to be available, so the
            // test can compare it afterwards.
            Sent = await request.Content!.ReadAsByteArrayAsync(cancellationToken);
            ContentType = request.Content.Headers.ContentType?.MediaType;
            return new HttpResponseMessage(status) { Content = new ByteArrayContent(body) };
        }
    }

    [Fact]
    public async Task The_record_travels_as_the_body_and_the_answer_is_decoded()
    {
        var vote = new CmdVote { Guid = "abc" };
        // An empty body is a valid record with default values, so the answer is a RspVote and not
        // null.
        using var handler = new Answer(HttpStatusCode.OK, []);
        RspVote? answer = await GRpcRequest.SendRequest<CmdVote, RspVote>(
            handler,
            "http://127.0.0.1:1" + ProtoHttp.VoteUgcPath,
            vote,
            new RecordingLog()
        );
        Assert.NotNull(answer);
        Assert.Equal(MessageBufferHelper.SerializeFile(vote), handler.Sent);
        Assert.Equal(ProtoHttp.ContentType, handler.ContentType);
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound)]
    [InlineData(HttpStatusCode.InternalServerError)]
    public async Task A_failed_status_is_logged_once_and_answers_nothing(HttpStatusCode status)
    {
        var log = new RecordingLog();
        using var handler = new Answer(status, []);
        // The caller gets null and no exception, so the log line is the only trace of the status.
        Assert.Null(
            await GRpcRequest.SendRequest<CmdVote, RspVote>(
                handler,
                "http://127.0.0.1:1/VoteUgc",
                new CmdVote(),
                log
            )
        );
        Assert.StartsWith(
            "Failed to send grpc: ",
            Assert.Single(log.Errors),
            StringComparison.Ordinal
        );
    }

    [Fact]
    public async Task A_body_that_does_not_decode_reaches_the_caller()
    {
        // The body announces a field of nine bytes and then ends. The status is OK, so this
        // failure comes from decoding and is passed on, not turned into null.
        using var handler = new Answer(HttpStatusCode.OK, [0x0A, 0x09]);
        await Assert.ThrowsAnyAsync<Exception>(() =>
            GRpcRequest.SendRequest<CmdVote, RspVote>(
                handler,
                "http://127.0.0.1:1/VoteUgc",
                new CmdVote(),
                new RecordingLog()
            )
        );
    }
}
