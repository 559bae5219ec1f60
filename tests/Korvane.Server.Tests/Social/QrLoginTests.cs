/*
 * Walks a QR login through its states with several clients against one in-process server: a device
 * without a login creates a code and polls its status, and a signed-in phone scans and confirms
 * it. The clients share one HttpClient, so what tells them apart is the access token each
 * GameAccountClient holds. The first test follows a code from pending to confirmed and on to the
 * handing over of tokens; the second lets a code expire by moving the server's clock.
 */
using Korvane.Account;
using Korvane.Server.Tests.Support;
using Xunit;

namespace Korvane.Server.Tests.Social;

/// <summary>A QR login between a device without a login and a signed-in one, as their games call it.</summary>
public sealed class QrLoginTests
{
    /// <summary>
    /// The first four bytes of a PNG file; the test compares only this prefix of the picture.
    /// </summary>
    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    [Fact]
    public async Task A_scanned_and_accepted_code_signs_the_waiting_device_in_as_the_scanner_once()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        var waiting = new GameAccountClient(server.Client);
        var phone = new GameAccountClient(server.Client);
        var other = new GameAccountClient(server.Client);
        Assert.True((await phone.LoginAsync("alpha@example.org", "correct horse battery")).state);
        Assert.True((await other.LoginAsync("bravo@example.org", "correct horse battery")).state);

        QrCreateContent created = (
            await waiting.PostAsync<QrCreateContent>("/auth/qr/create", new { })
        ).content!;
        // The token travels in a query string, so it is escaped; a raw "+" or "&" would reach the
        // server as something else.
        string status = "/auth/qr/status?token=" + Uri.EscapeDataString(created.qrToken!);
        byte[] picture = await server.Client.GetByteArrayAsync(created.qrImageUrl);
        Assert.Equal(PngSignature, picture[..PngSignature.Length]);
        Assert.Equal(
            "pending",
            (await waiting.GetAsync<ServerResponse<QrStatusContent>>(status)).content!.status
        );

        // Scanning needs a login, which the waiting device lacks. The refused attempt leaves the
        // code usable, since the phone scans the same one next.
        Assert.Equal(
            AccountManager.UnauthorizedCode,
            (
                await waiting.PostAsync<QrScanContent>(
                    "/auth/qr/scan",
                    new QrScanRequest { qrToken = created.qrToken }
                )
            ).code
        );
        var scanned = await phone.PostAsync<QrScanContent>(
            "/auth/qr/scan",
            new QrScanRequest { qrToken = created.qrToken }
        );
        Assert.Equal(
            ("alpha", "a***@example.org"),
            (scanned.content!.nickName, scanned.content.emailMasked)
        );
        // Only the device that scanned decides.
        Assert.False(
            (
                await other.PostAsync<object>(
                    "/auth/qr/confirm",
                    new QrConfirmRequest { qrToken = created.qrToken, accept = true }
                )
            ).state
        );
        Assert.True(
            (
                await phone.PostAsync<object>(
                    "/auth/qr/confirm",
                    new QrConfirmRequest { qrToken = created.qrToken, accept = true }
                )
            ).state
        );

        // This poll is the one that carries the tokens, so its answer is kept; asking again would
        // not bring them back.
        QrStatusContent confirmed = (
            await waiting.GetAsync<ServerResponse<QrStatusContent>>(status)
        ).content!;
        Assert.Equal("confirmed", confirmed.status);
        // A decided code has no picture any more: nobody else can scan it.
        Assert.Equal(
            System.Net.HttpStatusCode.NotFound,
            (await server.Client.GetAsync(created.qrImageUrl)).StatusCode
        );
        // Reading the user info with the received token shows whose login it is: the scanner's,
        // though this device never sent an email or password.
        waiting.AccessToken = confirmed.tokens!.accessToken;
        Assert.Equal(
            "alpha",
            (await waiting.GetAsync<ServerResponse<UserInfo>>("/User/Info/")).content!.nickName
        );
        // The tokens are handed out once. A later poll with the same code still answers, but
        // without them.
        Assert.Null(
            (await waiting.GetAsync<ServerResponse<QrStatusContent>>(status)).content!.tokens
        );
    }

    [Fact]
    public async Task A_code_runs_out_and_an_unknown_code_reads_not_found()
    {
        await using AccountTestServer server = await AccountTestServer.StartAsync();
        var waiting = new GameAccountClient(server.Client);
        var phone = new GameAccountClient(server.Client);
        Assert.True((await phone.LoginAsync("alpha@example.org", "correct horse battery")).state);
        QrCreateContent created = (
            await waiting.PostAsync<QrCreateContent>("/auth/qr/create", new { })
        ).content!;
        // The status of an unknown code is recognised by the message of the answer. The
        // conditional turns that yes or no into an enum value, so a failure reads as NotFound
        // against Unknown.
        Assert.Equal(
            EQrLoginStatus.NotFound,
            AccountManager.IsNotFoundMessage(
                (
                    await waiting.GetAsync<ServerResponse<QrStatusContent>>(
                        "/auth/qr/status?token=nothing"
                    )
                ).message
            )
                ? EQrLoginStatus.NotFound
                : EQrLoginStatus.Unknown
        );
        // Moving the server's clock replaces a real wait; three minutes is enough to take the
        // pending code past its lifetime.
        server.Clock.Advance(TimeSpan.FromMinutes(3));
        string status = "/auth/qr/status?token=" + Uri.EscapeDataString(created.qrToken!);
        Assert.Equal(
            "expired",
            (await waiting.GetAsync<ServerResponse<QrStatusContent>>(status)).content!.status
        );
        Assert.Equal(
            System.Net.HttpStatusCode.NotFound,
            (await server.Client.GetAsync(created.qrImageUrl)).StatusCode
        );
        // The phone is signed in, so a missing login cannot be the reason for this refusal; the
        // expired code is.
        Assert.False(
            (
                await phone.PostAsync<QrScanContent>(
                    "/auth/qr/scan",
                    new QrScanRequest { qrToken = created.qrToken }
                )
            ).state
        );
    }
}
