/*
 * Exercises WorkshopHttpDownloadManager against an in-memory host: pausing and resuming, a hash
 * that does not match, and the rotation between download hosts. Host serves one archive with range
 * support and records who was asked and from which byte; Held is the response body that can stall
 * at a chosen point. Manager builds a downloader whose installer only notes what it was given. The
 * tests run the engine loop until WaitFor sees the state they need, because transfers progress on
 * workers while the loop advances frames.
 */
using System.IO.Hashing;
using System.Net;
using Korvane.App.Settings;
using Korvane.Net.Workshop;
using Korvane.Workshop;

namespace Korvane.Core.Tests.workshop;

[Collection(StaticStateCollection.Name)]
public sealed class WorkshopDownloadTests : IDisposable
{
    const string Tank = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";
    const string Url = "http://server.test:80/workshop/files/" + Tank + "/1/1.bin";

    readonly WorkshopFixture _w = new();
    readonly Func<HttpMessageHandler> _handler = WorkshopHttpDownloadManager.CreateHandler;
    /// <summary>
    /// The three host settings are static; the tuple keeps them in the same order in which Dispose
    /// assigns them back.
    /// </summary>
    readonly (string, string, string) _hosts = (
        DownloadSourceConfig.WorkshopDefault,
        DownloadSourceConfig.WorkshopCloudflare,
        DownloadSourceConfig.WorkshopTencent
    );
    readonly byte[] _archive = new byte[600_000];
    readonly Host _host;

    public WorkshopDownloadTests()
    {
        for (int i = 0; i < _archive.Length; i++)
        {
            // The cast keeps the low eight bits. Without the i / 251 term the bytes would repeat
            // after 256; with it, byte 0 is 0 and byte 256 is 1. A piece written at the wrong
            // offset therefore changes the hash.
            _archive[i] = (byte)(i * 7 + i / 251);
        }
        _host = new Host(_archive);
        WorkshopHttpDownloadManager.CreateHandler = () => _host;
        // Retries follow at once, so a test that needs a second attempt does not wait for it.
        WorkshopHttpDownloadManager.TransferRetryDelay = TimeSpan.Zero;
        DownloadSourceConfig.WorkshopDefault = "first.test:1";
        DownloadSourceConfig.WorkshopCloudflare = "second.test:2";
        DownloadSourceConfig.WorkshopTencent = "third.test:3";
    }

    public void Dispose()
    {
        WorkshopHttpDownloadManager.CreateHandler = _handler;
        // Set from a literal and not from a saved value, so two seconds is what later tests get.
        WorkshopHttpDownloadManager.TransferRetryDelay = TimeSpan.FromSeconds(2);
        (
            DownloadSourceConfig.WorkshopDefault,
            DownloadSourceConfig.WorkshopCloudflare,
            DownloadSourceConfig.WorkshopTencent
        ) = _hosts;
        _w.Dispose();
    }

    /// <summary>Serves one archive with ranges; while <see cref="HoldAfter"/> is set, a transfer stops there until cancelled.</summary>
    sealed class Host(byte[] archive) : HttpMessageHandler
    {
        public List<string> Asked { get; } = [];

        /// <summary>
        /// Counted from the start of the archive, not of the response; SendAsync subtracts the
        /// range's start from it.
        /// </summary>
        public long? HoldAfter { get; set; }

        /// <summary>
        /// Replaceable, so that a test can serve bytes that do not match the hash it asks for.
        /// </summary>
        public byte[] Served { get; set; } = archive;

        protected override Task<HttpResponseMessage> SendAsync(
            HttpRequestMessage request,
            CancellationToken cancel
        )
        {
            // Without a Range header the transfer starts at byte 0.
            long from = request.Headers.Range?.Ranges.First().From ?? 0;
            // Requests may arrive on worker threads, so additions to the list take a lock.
            lock (Asked)
            {
                Asked.Add(request.RequestUri!.Authority + " from " + from);
            }
            // Only the bytes from the requested offset on are sent; a request from 300,000 gets
            // the last 300,000 of 600,000, with status 206 instead of 200.
            byte[] rest = Served[(int)from..];
            var response = new HttpResponseMessage(
                from > 0 ? HttpStatusCode.PartialContent : HttpStatusCode.OK
            )
            {
                Content = new StreamContent(
                    new Held(rest, HoldAfter is { } hold ? hold - from : null)
                ),
            };
            response.Content.Headers.ContentLength = rest.Length;
            return Task.FromResult(response);
        }
    }

    /// <summary>A body that gives its bytes up to a point and then waits for its reader to give up.</summary>
    sealed class Held(byte[] bytes, long? holdAt) : MemoryStream(bytes)
    {
        /// <summary>
        /// Passes the array overload on to the Memory one, so the stall applies whichever of the
        /// two the reader calls.
        /// </summary>
        public override async Task<int> ReadAsync(
            byte[] buffer,
            int offset,
            int count,
            CancellationToken cancel
        ) => await ReadAsync(buffer.AsMemory(offset, count), cancel);

        public override async ValueTask<int> ReadAsync(
            Memory<byte> buffer,
            CancellationToken cancel
        )
        {
            // Position counts within this body, which is why the hold point was made relative to
            // the range's start.
            if (holdAt is { } hold && Position >= hold)
            {
                // Ends only through cancellation, which throws out of the read; the body never
                // reports an early end.
                await Task.Delay(Timeout.Infinite, cancel);
            }
            // Cuts the read short so that it ends exactly at the hold point: at position 290,000
            // with a hold at 300,000, at most 10,000 bytes are given. The minimum of 1 avoids an
            // empty read, which a reader would take for the end of the stream.
            int most = holdAt is { } at
                ? (int)Math.Min(buffer.Length, Math.Max(1, at - Position))
                : buffer.Length;
            return await base.ReadAsync(buffer[..most], cancel);
        }
    }

    (WorkshopHttpDownloadManager Downloads, List<string> Installed) Manager()
    {
        var installed = new List<string>();
        var downloads = new WorkshopHttpDownloadManager
        {
            Installer = (file, meta) =>
            {
                // Notes the guid and the hash of the file's content, so a test can tell both that
                // an install happened and that the bytes were whole.
                installed.Add(meta.Guid + " " + XxHash32.HashToUInt32(File.ReadAllBytes(file)));
                return Task.CompletedTask;
            },
        };
        return (downloads, installed);
    }

    static ModPackageFileMeta Meta => new() { Guid = Tank, Version = 1 };

    [Fact]
    public void A_paused_download_keeps_its_half_and_resuming_fetches_only_the_rest()
    {
        (WorkshopHttpDownloadManager downloads, List<string> installed) = Manager();
        uint hash = XxHash32.HashToUInt32(_archive);
        // Stalls the transfer at half of the 600,000 bytes, giving the test a fixed point at which
        // to pause.
        _host.HoldAfter = 300_000;

        downloads.DownloadUrl(Url, hash, Meta, 0);
        _w.Loop.RunUntilDone(
            WaitFor(() =>
                downloads.GetDownloadTasks().TryGetValue(Tank, out var t)
                && t.GetDownloadedBytes() >= 300_000
            )
        );
        // Taken before the pause, while the task still counts as running; the hold makes the
        // number exactly 300,000.
        downloads.GetDownloadProgress(out long done, out long total);
        downloads.PauseDownloadUrl(Tank);
        // Waits for the half to reach the disk, since the resumed request is expected to start
        // from byte 300,000.
        _w.Loop.RunUntilDone(
            WaitFor(() =>
                new FileInfo(WorkshopHttpDownloadManager.CachePath(Tank, 1)).Length >= 300_000
            )
        );
        Assert.True(downloads.GetPausedTasks().ContainsKey(Tank));
        Assert.Empty(downloads.GetDownloadTasks());
        // Must be lifted before resuming: the new body would start at 300,000, have a hold point
        // of 0 and stall on its first read.
        _host.HoldAfter = null;
        downloads.ResumeDownloadUrl(Tank);
        _w.Loop.RunUntilDone(WaitFor(() => installed.Count == 1));

        Assert.Equal((300_000L, 600_000L), (done, total));
        // The hash of the entire archive shows that the two halves were joined correctly.
        Assert.Equal([Tank + " " + hash], installed);
        // Resuming stays with the first host; it does not count as a failed attempt.
        Assert.Equal(["first.test:1 from 0", "first.test:1 from 300000"], _host.Asked);
        Assert.True(downloads.GetCompleteTasks().ContainsKey(Tank));
        // Finished once this run, the same version is not fetched again.
        downloads.DownloadUrl(Url, hash, Meta, 0);
        Assert.Equal(2, _host.Asked.Count);
    }

    [Fact]
    public void Bytes_that_do_not_match_their_hash_install_nothing_and_the_retry_rotates_hosts_until_unsubscribed()
    {
        (WorkshopHttpDownloadManager downloads, List<string> installed) = Manager();
        // Reversed bytes have the right length but the wrong hash, so only the hash check can turn
        // them down.
        _host.Served = [.. _archive.Reverse()];

        downloads.DownloadUrl(Url, XxHash32.HashToUInt32(_archive), Meta, 0);
        // A request to the second host shows that the first attempt was rejected and a retry has
        // moved on.
        _w.Loop.RunUntilDone(
            WaitFor(() => _host.Asked.Any(a => a.StartsWith("second", StringComparison.Ordinal)))
        );
        downloads.StopDownloadUrl(Tank, true);
        // The count at the moment of stopping is the lower bound for the check below.
        int asked = _host.Asked.Count;
        // The cancelled transfer lets go of its half-written file on a worker; then it is deleted.
        _w.Loop.RunUntilDone(
            WaitFor(() => !File.Exists(WorkshopHttpDownloadManager.CachePath(Tank, 1)))
        );
        // 400 frames of 0.05 s make 20 s of loop time, in which a retry that outlived the stop
        // would show itself.
        for (int frame = 0; frame < 400; frame++)
        {
            _w.Loop.RunFrame(0.05);
        }

        Assert.Empty(installed);
        Assert.Contains(_host.Asked, a => a.StartsWith("second.test:2", StringComparison.Ordinal));
        Assert.False(File.Exists(WorkshopHttpDownloadManager.CachePath(Tank, 1)));
        // Requests already under way may still be counted after the stop, but no more than one
        // round of retries.
        Assert.InRange(
            _host.Asked.Count,
            asked,
            asked + Korvane.Assets.Downloads.FileDownloader.MaxRetries
        );
        Assert.Empty(downloads.GetDownloadTasks());
    }

    /// <summary>
    /// Attempt numbers wrap around the three hosts, so attempt 3 is back at the first. Only the
    /// host and port change; path and query stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0, "first.test:1")]
    [InlineData(1, "second.test:2")]
    [InlineData(2, "third.test:3")]
    [InlineData(3, "first.test:1")]
    public void Each_attempt_takes_the_next_download_host(int attempt, string authority)
    {
        Assert.Equal(
            "http://" + authority + "/workshop/files/x/1/1.bin?a=b",
            WorkshopHttpDownloadManager.WithHost(
                "http://server.test:80/workshop/files/x/1/1.bin?a=b",
                attempt
            )
        );
    }

    /// <summary>
    /// Polls the condition between frames. NextFrame hands control back to the loop, and the short
    /// delay gives workers real time to progress. It sets no limit of its own, so a condition that
    /// never holds keeps it waiting.
    /// </summary>
    static async Task WaitFor(Func<bool> done)
    {
        while (!done())
        {
            await Korvane.Engine.Timing.MainThread.NextFrame();
            await Task.Delay(1);
        }
    }
}
