/*
 * Runs FileDownloader's download-and-merge path against a local HTTP server and real files.
 * Publish puts the parts on the server and returns both the list describing them and the bytes
 * expected after joining. Each test may then spoil the list, slow the server or leave files in the
 * cache before it starts the download. Results are judged by the output file, by the reported
 * stages and progress, and by the paths and ranges the server saw. The engine's folder roots are
 * static, so they point into the temporary folder during a test and are put back afterwards.
 */
using System.Security.Cryptography;
using Korvane.Assets.Downloads;
using Korvane.Engine.Files;
using Newtonsoft.Json;
using static Korvane.Assets.Downloads.FileDownloader;

namespace Korvane.Core.Tests.Assets;

/// <summary>A large file published as parts: fetched in parallel, resumed, joined and checked.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FileDownloaderMergeTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LoopbackFileServer _server = new([]);
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the roots as they were
    /// before the constructor replaces them.
    /// </summary>
    readonly FolderRoots _roots = EngineFolders.Roots;

    public FileDownloaderMergeTests() => EngineFolders.Roots = FolderRoots.UnderOne(_folder.Path);

    public void Dispose()
    {
        EngineFolders.Roots = _roots;
        _server.Dispose();
        _folder.Dispose();
    }

    string Output => _folder.File("downloads/big.bin");

    /// <summary>
    /// Read on each use, so it follows the replaced roots.
    /// </summary>
    string Cache => EngineFolders.TemporaryCache;

#pragma warning disable CA5351 // The published sums are MD5.
    static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));
#pragma warning restore CA5351

    /// <summary>
    /// A short delay keeps the tests that use up their retries quick.
    /// </summary>
    FileDownloader Downloader() => new() { RetryDelay = TimeSpan.FromMilliseconds(10) };

    /// <summary>Serves <paramref name="count"/> parts of distinct bytes and lists them.</summary>
    (ApkFileDetails Details, byte[] Whole) Publish(int count, int partSize = 50_000)
    {
        var details = new ApkFileDetails { file_name = "big.bin" };
        var whole = new List<byte>();
        for (int i = 0; i < count; i++)
        {
            // Byte b of part i is b * 7 + i, cut to eight bits: part 0 starts 0, 7, 14 and part 2
            // starts 2, 9, 16. Parts joined in the wrong order therefore give different bytes and
            // a different sum.
            byte[] part = [.. Enumerable.Range(0, partSize).Select(b => (byte)(b * 7 + i))];
            _server.Files["parts/" + i] = part;
            whole.AddRange(part);
            details.parts.Add(
                new DownloadFileInfo
                {
                    part_number = i,
                    file_name = "big.part" + i,
                    url = _server.BaseUrl + "parts/" + i,
                    size = part.Length,
                    file_md5 = Md5(part),
                }
            );
        }
        details.file_md5 = Md5([.. whole]);
        return (details, [.. whole]);
    }

    [Fact]
    public async Task Six_parts_download_at_most_four_at_a_time_and_join_in_list_order()
    {
        var (details, whole) = Publish(6);
        // Holding back each answer makes the requests overlap, so the server can measure how many
        // are waiting at once.
        _server.Stall = TimeSpan.FromMilliseconds(150);
        var stages = new List<DownloadStage>();
        FileDownloaderProgressReport? report = null;
        using FileDownloader downloader = Downloader();

        bool done = await downloader.DownloadAndMergeFilesAsync(
            details,
            Output,
            onProgressChanged: r => report = r,
            onStageChanged: s =>
            {
                // The lock keeps the list whole should stages be reported from different threads.
                lock (stages)
                    stages.Add(s);
            }
        );

        Assert.True(done);
        Assert.Equal(whole, File.ReadAllBytes(Output));
        // At least two shows that parts really are fetched in parallel; the upper bound is the
        // downloader's own limit.
        Assert.InRange(_server.MostAtOnce, 2, MaxParallelChunks);
        Assert.Equal(
            [DownloadStage.Downloading, DownloadStage.Merge, DownloadStage.Validate],
            stages
        );
        Assert.Equal(whole.Length, report!.TotalBytes);
        Assert.Equal(1f, report.ProgressPercentage);
        Assert.Empty(Directory.GetFiles(Cache, "big.part*"));
    }

    [Fact]
    public async Task A_part_left_whole_by_an_earlier_run_is_not_fetched_again_and_a_cut_one_resumes()
    {
        var (details, whole) = Publish(3);
        Directory.CreateDirectory(Cache);
        File.WriteAllBytes(Path.Combine(Cache, "big.part0"), _server.Files["parts/0"]);
        // The file names must match those in the part list for the downloader to find them. This
        // one holds the first 20,000 of 50,000 bytes, so the resumed request has to start at
        // offset 20000.
        File.WriteAllBytes(Path.Combine(Cache, "big.part1"), _server.Files["parts/1"][..20_000]);
        FileDownloaderProgressReport? report = null;
        using FileDownloader downloader = Downloader();

        Assert.True(
            await downloader.DownloadAndMergeFilesAsync(
                details,
                Output,
                onProgressChanged: r => report = r
            )
        );

        Assert.Equal(whole, File.ReadAllBytes(Output));
        Assert.DoesNotContain("parts/0", _server.PathsSeen);
        Assert.Contains("bytes=20000-", _server.RangesSeen);
        // Bytes already on disk count as downloaded, so progress still reaches the full 150,000
        // although fewer were sent.
        Assert.Equal(report!.TotalBytes, report.BytesDownloaded);
    }

    [Fact]
    public async Task A_part_that_never_matches_its_hash_fails_the_download_and_leaves_nothing()
    {
        var (details, _) = Publish(2);
        // The sum of other bytes: part 1 arrives complete on each attempt and still fails its
        // check.
        details.parts[1].file_md5 = Md5([1, 2, 3]);
        FileDownloaderProgressReport? report = null;
        using FileDownloader downloader = Downloader();

        bool done = await downloader.DownloadAndMergeFilesAsync(
            details,
            Output,
            onProgressChanged: r => report = r
        );

        Assert.False(done);
        Assert.False(File.Exists(Output));
        // The server records each request, so this count is the number of attempts made for the
        // bad part.
        Assert.Equal(MaxRetries, _server.PathsSeen.Count(p => p == "parts/1"));
        Assert.False(File.Exists(Path.Combine(Cache, "big.part1")));
        // The failed attempts gave back what they counted; the good part stays counted.
        Assert.Equal(details.parts[0].size, report!.BytesDownloaded);
    }

    /// <summary>
    /// One name climbs out with a relative step and the other is an absolute path.
    /// </summary>
    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("/tmp/outside.bin")]
    public async Task A_part_named_outside_the_temporary_folder_is_refused_untouched(string name)
    {
        var (details, _) = Publish(1);
        details.parts[0].file_name = name;
        using FileDownloader downloader = Downloader();

        Assert.False(await downloader.DownloadAndMergeFilesAsync(details, Output));
        Assert.Empty(_server.PathsSeen);
        // Path.Combine returns a rooted second path alone, so this looks at the real target in
        // both cases: beside the cache folder for the relative name, and the absolute path itself
        // for the other.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(Cache, name))));
    }

    [Fact]
    public async Task An_output_that_already_matches_is_only_validated()
    {
        var (details, whole) = Publish(2);
        // WriteAllBytes does not create folders, so the output's folder has to exist first.
        FileDownloader.EnsureDirectory(Output);
        File.WriteAllBytes(Output, whole);
        var stages = new List<DownloadStage>();
        using FileDownloader downloader = Downloader();

        Assert.True(
            await downloader.DownloadAndMergeFilesAsync(details, Output, onStageChanged: stages.Add)
        );
        // With a matching file in place, the download and merge stages are skipped and no request
        // reaches the server.
        Assert.Equal([DownloadStage.Validate], stages);
        Assert.Empty(_server.PathsSeen);
    }

    [Fact]
    public async Task The_part_list_is_read_from_its_json()
    {
        var (details, _) = Publish(2);
        _server.Files["list.json"] = System.Text.Encoding.UTF8.GetBytes(
            JsonConvert.SerializeObject(details)
        );
        using FileDownloader downloader = Downloader();

        ApkFileDetails read = await downloader.FetchFileListAsync(_server.BaseUrl + "list.json");

        Assert.Equal(details.file_md5, read.file_md5);
        // Tuples compare by value, so this checks the parts field by field and in list order.
        Assert.Equal(
            details.parts.Select(p => (p.part_number, p.file_name, p.url, p.size, p.file_md5)),
            read.parts.Select(p => (p.part_number, p.file_name, p.url, p.size, p.file_md5))
        );
    }
}
