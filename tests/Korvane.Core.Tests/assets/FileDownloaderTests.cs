/*
 * Checks single-file downloads through FileDownloader against a local server that can cut or delay
 * its answers. Each test sets up the server or the output file, downloads, and then compares the
 * result with the file on disk and with the Range headers the server recorded, one for each
 * request.
 */
using System.IO.Hashing;
using Korvane.Assets.Downloads;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class FileDownloaderTests : IDisposable
{
    static readonly byte[] Payload = [.. Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31))];
    readonly TempFolder _folder = new();
    readonly LoopbackFileServer _server = new(Payload);

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    string Output => _folder.File("downloads/pack.modpack");

    static HashVerify RightHash => HashVerify.XxHash32(XxHash32.HashToUInt32(Payload));

    FileDownloader Downloader() => new() { RetryDelay = TimeSpan.FromMilliseconds(10) };

    [Fact]
    public async Task ACutConnectionIsRetriedAndResumedFromTheBytesOnDisk()
    {
        // The server applies the cut to one request only and then sends everything, so the second
        // attempt can finish.
        _server.CutAfterBytes = 100_000;
        using FileDownloader downloader = Downloader();

        DownloadResult result = await downloader.DownloadFileAsync(
            _server.BaseUrl + "pack",
            Output,
            RightHash
        );

        Assert.Equal(DownloadResult.Succeed, result);
        Assert.Equal(Payload, File.ReadAllBytes(Output));
        // The first request has no Range header because nothing is on disk yet; the second carries
        // one because it continues from the bytes kept.
        Assert.Null(_server.RangesSeen[0]);
        Assert.StartsWith("bytes=", _server.RangesSeen[1]);
        Assert.Equal(Payload.Length, downloader.TotalBytes);
        Assert.Equal(Payload.Length, downloader.DownloadedBytes);
        Assert.Equal(1f, downloader.Progress);
    }

    [Fact]
    public async Task AWrongHashIsRetriedThenRefusedAndLeavesNoFile()
    {
        using FileDownloader downloader = Downloader();

        // The bytes arrive intact but cannot match this hash, so each attempt fetches the file
        // again until the retries run out.
        DownloadResult result = await downloader.DownloadFileAsync(
            _server.BaseUrl + "pack",
            Output,
            HashVerify.XxHash32(12345)
        );

        Assert.Equal(DownloadResult.Failed, result);
        Assert.False(File.Exists(Output));
        Assert.Equal(FileDownloader.MaxRetries, _server.RangesSeen.Count);
    }

    [Fact]
    public async Task ATimeOutIsAFailedAttemptAndOnlyTheCallerCancels()
    {
        _server.Stall = TimeSpan.FromSeconds(2);
        // The client gives up after 200 ms while the server waits two seconds. HttpClient reports
        // a timeout as a cancellation exception, so the downloader has to tell it apart from a
        // cancel by the caller: the first gives Failed, the second throws.
        using var client = new HttpClient { Timeout = TimeSpan.FromMilliseconds(200) };
        using var downloader = new FileDownloader(client)
        {
            RetryDelay = TimeSpan.FromMilliseconds(10),
        };

        Assert.Equal(
            DownloadResult.Failed,
            await downloader.DownloadFileAsync(_server.BaseUrl + "pack", Output, default)
        );

        downloader.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            downloader.DownloadFileAsync(_server.BaseUrl + "pack", Output, default)
        );
    }

    [Fact]
    public async Task AFileAlreadyCompleteOnDiskIsNotFetchedAgain()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Output)!);
        File.WriteAllBytes(Output, Payload);
        using FileDownloader downloader = Downloader();

        Assert.Equal(
            DownloadResult.Succeed,
            await downloader.DownloadFileAsync(_server.BaseUrl + "pack", Output, RightHash)
        );
        // The hash of the file on disk is enough; no request is sent.
        Assert.Empty(_server.RangesSeen);
    }
}
