/*
 * Measures one server under 100 simultaneous downloads and prints throughput and memory, with no
 * limit asserted on either. One package is uploaded, a background task samples the process's
 * working set while the clients stream and hash the file, and the hashes are compared with the
 * uploaded archive's at the end.
 */
using System.Diagnostics;
using System.IO.Hashing;
using Korvane.Net.Workshop;
using Korvane.Server.Tests.Support;
using Xunit.Abstractions;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Tests.Workshop;

/// <summary>
/// 100 games fetching one 20 MB package at once from one server process: throughput and the
/// process's memory. Runs when KORVANE_WORKSHOP_BENCH is set ("store" to serve from the store's
/// file table); it moves 2 GB over loopback.
/// </summary>
public sealed class WorkshopDownloadBenchmark(ITestOutputHelper output)
{
    const string BenchVariable = "KORVANE_WORKSHOP_BENCH";
    const int Games = 100;
    const int PackageBytes = 20 * 1024 * 1024;
    const string Guid = "3d0c5a71-2b8e-4c1f-9e6d-a4b7c2d1e0f9";

    [SkippableFact]
    public async Task Hundred_parallel_downloads_of_a_twenty_megabyte_package()
    {
        // Any value other than "store", even one that means nothing, runs the folder variant; only
        // an unset variable skips.
        Skip.If(
            Environment.GetEnvironmentVariable(BenchVariable) is null,
            BenchVariable + " is not set"
        );
        // "store" keeps the archive in the store's file table instead of the folder.
        string files =
            Environment.GetEnvironmentVariable(BenchVariable) == "store" ? "store" : "folder";
        await using WorkshopTestServer server = await WorkshopTestServer.StartAsync(
            ("Workshop:Files", files)
        );
        byte[] archive = WorkshopArchives.Package(Guid, 1, padding: PackageBytes);
        Assert.Equal(
            ErrorCode.ErrorCodeSuccess,
            await server.UploadAsync(await server.TokenFor("ann@example.org"), archive)
        );
        uint hash = XxHash32.HashToUInt32(archive);
        string path = $"/workshop/files/{Guid}/1/1.bin";
        using var process = Process.GetCurrentProcess();
        // Read after the upload, so the archive array and the running server already count in the
        // starting figure.
        long before = process.WorkingSet64;
        long peak = before;
        using var sampling = new CancellationTokenSource();
        Task sampler = Task.Run(async () =>
        {
            // Process caches its figures until Refresh is called. The delay takes no token, so the
            // loop ends up to about 50 ms after cancellation.
            while (!sampling.IsCancellationRequested)
            {
                process.Refresh();
                peak = Math.Max(peak, process.WorkingSet64);
                await Task.Delay(50);
            }
        });
        var clock = Stopwatch.StartNew();
        // WhenAll enumerates the sequence at once, which starts the downloads together. Each body
        // is hashed as it streams, so the clients don't hold 100 whole archives in the memory
        // being measured.
        uint[] hashes = await Task.WhenAll(
            Enumerable
                .Range(0, Games)
                .Select(async _ =>
                {
                    using var client = new HttpClient
                    {
                        BaseAddress = server.Http.BaseAddress,
                        Timeout = TimeSpan.FromMinutes(10),
                    };
                    await using Stream body = await client.GetStreamAsync(path);
                    var hasher = new XxHash32();
                    await hasher.AppendAsync(body);
                    return hasher.GetCurrentHashAsUInt32();
                })
        );
        clock.Stop();
        await sampling.CancelAsync();
        // Awaiting the sampler makes its last write to peak visible before the figure is printed.
        await sampler;
        // About 20 MB times 100 is 2000 MB; done in 4 s, that prints as 500 MB/s.
        double megabytes = (double)archive.Length * Games / (1024 * 1024);
        output.WriteLine(
            $"{files}: {Games} downloads of {archive.Length / (1024.0 * 1024):F1} MB in {clock.Elapsed.TotalSeconds:F1} s: "
                + $"{megabytes / clock.Elapsed.TotalSeconds:F0} MB/s; working set {before / (1024 * 1024)} MB before, {peak / (1024 * 1024)} MB at most (server and clients in one process)"
        );
        // Checked after the report, so the figures are printed even when a download arrived
        // damaged.
        Assert.All(hashes, h => Assert.Equal(hash, h));
    }
}
