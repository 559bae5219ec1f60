using System.Net;
using Korvane.Engine.Files;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Assets.Downloads;

/// <summary>A large file published as a list of parts, each with its own MD5.</summary>
public sealed class ApkFileDetails
{
    [JsonProperty("file_name")]
    public string? file_name { get; set; }

    [JsonProperty("file_md5")]
    public string? file_md5 { get; set; }

    /// <summary>The parts in the order they are joined.</summary>
    [JsonProperty("parts")]
    public List<DownloadFileInfo> parts { get; set; } = [];
}

/// <summary>One part of a published file.</summary>
public sealed class DownloadFileInfo
{
    [JsonProperty("part_number")]
    public int part_number { get; set; }

    /// <summary>Name of the part's file in the temporary folder; also names it in the log.</summary>
    [JsonProperty("file_name")]
    public string? file_name { get; set; }

    [JsonProperty("url")]
    public string? url { get; set; }

    [JsonProperty("size")]
    public long size { get; set; }

    [JsonProperty("file_md5")]
    public string? file_md5 { get; set; }
}

/// <summary>Bytes of a joined download, shared by all its parts.</summary>
public sealed class FileDownloaderProgressReport
{
    long _bytesDownloaded;

    public long TotalBytes { get; init; }

    public long BytesDownloaded => Interlocked.Read(ref _bytesDownloaded);

    public float ProgressPercentage => TotalBytes < 1 ? 0f : (float)BytesDownloaded / TotalBytes;

    internal void Add(long bytes) => Interlocked.Add(ref _bytesDownloaded, bytes);
}

public sealed partial class FileDownloader
{
    /// <summary>At most this many parts download at once, over every downloader of the program.</summary>
    public const int MaxParallelChunks = 4;

    public const int RetryDelaySecs = 5;

    static readonly SemaphoreSlim ChunkSemaphore = new(MaxParallelChunks, MaxParallelChunks);

    /// <summary>What a joined download is doing.</summary>
    public enum DownloadStage
    {
        Downloading = 0,
        Merge = 1,
        Validate = 2,
    }

    /// <summary>Called on worker threads, by several parts at once.</summary>
    public delegate void ProgressChangedHandler(FileDownloaderProgressReport progressReport);

    /// <summary>Called on a worker thread.</summary>
    public delegate void DownloadStageHandler(DownloadStage stage);

    /// <summary>
    /// Fetches a published file's part list. The answer is read on a worker thread; a network
    /// failure or an unreadable list reaches the caller.
    /// </summary>
    public async Task<ApkFileDetails> FetchFileListAsync(string url)
    {
        string text = await _httpClient.GetStringAsync(url, _cts.Token).ConfigureAwait(false);
        return JsonConvert.DeserializeObject<ApkFileDetails>(text)
            ?? throw new JsonSerializationException("The part list at " + url + " is empty");
    }

    /// <summary>
    /// Downloads every part in parallel into the temporary folder, resuming parts left there by
    /// an earlier run, joins them in list order into <paramref name="outputPath"/> and checks the
    /// whole file's MD5. True when the output holds the published file.
    /// </summary>
    public async Task<bool> DownloadAndMergeFilesAsync(
        ApkFileDetails apkFileDetails,
        string outputPath,
        CancellationToken cancellationToken = default,
        ProgressChangedHandler? onProgressChanged = null,
        DownloadStageHandler? onStageChanged = null
    )
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(
            _cts.Token,
            cancellationToken
        );
        CancellationToken token = linked.Token;
        string tempCachePath = EngineFolders.TemporaryCache;
        return await Task.Run(
            () =>
                DownloadAndMergeCoreAsync(
                    apkFileDetails,
                    outputPath,
                    tempCachePath,
                    token,
                    onProgressChanged,
                    onStageChanged
                ),
            token
        );
    }

    async Task<bool> DownloadAndMergeCoreAsync(
        ApkFileDetails details,
        string outputPath,
        string tempCachePath,
        CancellationToken token,
        ProgressChangedHandler? onProgressChanged,
        DownloadStageHandler? onStageChanged
    )
    {
        if (File.Exists(outputPath))
        {
            onStageChanged?.Invoke(DownloadStage.Validate);
            if (HashVerify.CalculateMD5(outputPath) == details.file_md5)
            {
                return true;
            }
        }
        onStageChanged?.Invoke(DownloadStage.Downloading);
        var progressReport = new FileDownloaderProgressReport
        {
            TotalBytes = details.parts.Sum(part => part.size),
        };
        string[] chunkPaths = await Task.WhenAll(
                details.parts.Select(part =>
                    DownloadChunkAsync(
                        part,
                        tempCachePath,
                        token,
                        progressReport,
                        onProgressChanged
                    )
                )
            )
            .ConfigureAwait(false);
        if (token.IsCancellationRequested || chunkPaths.Any(string.IsNullOrEmpty))
        {
            return false;
        }
        return await MergeAndVerifyAsync(chunkPaths, outputPath, details.file_md5, onStageChanged)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// One part, holding a program-wide permit through its attempts. Answers the part's file,
    /// or the empty text when it failed, was cancelled mid-attempt, or names a file outside
    /// the temporary folder.
    /// </summary>
    async Task<string> DownloadChunkAsync(
        DownloadFileInfo fileInfo,
        string tempCachePath,
        CancellationToken token,
        FileDownloaderProgressReport progressReport,
        ProgressChangedHandler? onProgressChanged
    )
    {
        await ChunkSemaphore.WaitAsync(token).ConfigureAwait(false);
        try
        {
            if (
                !SafePath.TryConfine(
                    tempCachePath,
                    fileInfo.file_name ?? "",
                    out string localFilePath,
                    out string reason
                )
            )
            {
                GameLog.Error(LogModule.Resource, $"Chunk {fileInfo.file_name} refused: {reason}");
                return "";
            }
            EnsureDirectory(localFilePath);
            for (int attempt = 0; attempt < MaxRetries; attempt++)
            {
                token.ThrowIfCancellationRequested();
                long downloadedInAttempt = 0;
                try
                {
                    (bool done, bool again) = await ChunkAttemptAsync(
                            fileInfo,
                            localFilePath,
                            token,
                            progressReport,
                            onProgressChanged,
                            bytes => downloadedInAttempt += bytes
                        )
                        .ConfigureAwait(false);
                    if (done)
                    {
                        return localFilePath;
                    }
                    if (again)
                    {
                        // The server refused the resumed range: start this part over at once.
                        continue;
                    }
                    GameLog.Info(
                        LogModule.Resource,
                        "Chunk " + fileInfo.file_name + " md5 mismatch, retrying..."
                    );
                }
                catch (OperationCanceledException) when (token.IsCancellationRequested)
                {
                    // Left in place: a later download of the same list resumes it.
                    return "";
                }
                catch (Exception failure)
                    when (failure
                            is HttpRequestException
                                or IOException
                                or OperationCanceledException
                                or UnauthorizedAccessException
                    )
                {
                    GameLog.Error(
                        LogModule.Resource,
                        $"Chunk {fileInfo.file_name} attempt {attempt + 1} error: {failure.Message}"
                    );
                }
                progressReport.Add(-downloadedInAttempt);
                if (File.Exists(localFilePath))
                {
                    File.Delete(localFilePath);
                }
                if (attempt < MaxRetries - 1)
                {
                    await Task.Delay(RetryDelay, token).ConfigureAwait(false);
                }
            }
            GameLog.Error(
                LogModule.Resource,
                $"Chunk {fileInfo.file_name} failed after {MaxRetries} retries"
            );
            return "";
        }
        finally
        {
            ChunkSemaphore.Release();
        }
    }

    /// <summary>
    /// One attempt at a part. Done when the part's file matches its MD5; again when the server
    /// answered 416 and the part starts over without a wait.
    /// </summary>
    async Task<(bool Done, bool Again)> ChunkAttemptAsync(
        DownloadFileInfo fileInfo,
        string localFilePath,
        CancellationToken token,
        FileDownloaderProgressReport progressReport,
        ProgressChangedHandler? onProgressChanged,
        Action<long> countInAttempt
    )
    {
        void Count(long bytes)
        {
            countInAttempt(bytes);
            progressReport.Add(bytes);
            onProgressChanged?.Invoke(progressReport);
        }

        long existingSize = 0;
        if (File.Exists(localFilePath))
        {
            existingSize = new FileInfo(localFilePath).Length;
            if (HashVerify.CalculateMD5(localFilePath) == fileInfo.file_md5)
            {
                // Finished by an earlier run: counts once and is not fetched again.
                progressReport.Add(existingSize);
                onProgressChanged?.Invoke(progressReport);
                return (true, false);
            }
            if (existingSize >= fileInfo.size)
            {
                File.Delete(localFilePath);
                existingSize = 0;
            }
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, fileInfo.url);
        if (existingSize >= 1)
        {
            request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(
                existingSize,
                null
            );
        }
        using HttpResponseMessage response = await _httpClient
            .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
            .ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            File.Delete(localFilePath);
            return (false, true);
        }
        response.EnsureSuccessStatusCode();
        if (existingSize >= 1)
        {
            if (response.StatusCode == HttpStatusCode.PartialContent)
            {
                Count(existingSize);
            }
            else
            {
                File.Delete(localFilePath);
                existingSize = 0;
            }
        }
        await using (Stream body = await response.Content.ReadAsStreamAsync(token))
        await using (
            var file = new FileStream(
                localFilePath,
                existingSize > 0 ? FileMode.Append : FileMode.Create,
                FileAccess.Write,
                FileShare.Read,
                DownloadBufferSize,
                useAsync: true
            )
        )
        {
            byte[] buffer = new byte[DownloadBufferSize];
            int read;
            while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                Count(read);
            }
            await file.FlushAsync(token).ConfigureAwait(false);
        }
        return (HashVerify.CalculateMD5(localFilePath) == fileInfo.file_md5, false);
    }

    /// <summary>Joins the parts in order, deletes them, and keeps the output only if its MD5 matches.</summary>
    static async Task<bool> MergeAndVerifyAsync(
        IReadOnlyList<string> filePaths,
        string outputPath,
        string? expectedMd5,
        DownloadStageHandler? onStageChanged
    )
    {
        onStageChanged?.Invoke(DownloadStage.Merge);
        EnsureDirectory(outputPath);
        await using (
            var output = new FileStream(
                outputPath,
                FileMode.Create,
                FileAccess.Write,
                FileShare.Read,
                DownloadBufferSize,
                useAsync: true
            )
        )
        {
            foreach (string path in filePaths)
            {
                await using var part = new FileStream(
                    path,
                    FileMode.Open,
                    FileAccess.Read,
                    FileShare.Read,
                    DownloadBufferSize,
                    useAsync: true
                );
                await part.CopyToAsync(output, DownloadBufferSize).ConfigureAwait(false);
            }
            await output.FlushAsync().ConfigureAwait(false);
        }
        foreach (string path in filePaths)
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        onStageChanged?.Invoke(DownloadStage.Validate);
        if (HashVerify.CalculateMD5(outputPath) != expectedMd5)
        {
            File.Delete(outputPath);
            return false;
        }
        return true;
    }

    /// <summary>Creates the folder a file goes into, when it has one and it is missing.</summary>
    public static void EnsureDirectory(string filePath)
    {
        string? folder = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>MD5 of a whole file, lower-case hexadecimal.</summary>
    public static string CalculateMD5(string filePath) => HashVerify.CalculateMD5(filePath);

    public static bool VerifyHash(string filePath, HashVerify hashVerify) =>
        hashVerify.Verify(filePath);
}
