/*
 * Fetches a single file over HTTP into a given path. DownloadFileAsync joins the caller's token
 * with the instance's own and runs RetryLoopAsync on a worker thread, which calls
 * DownloadSingleFileCore for each attempt. Partial output is the state carried between attempts:
 * after a broken transfer it stays on disk and the next attempt asks for the rest, while a refused
 * range or a wrong hash deletes it and forces a fresh start. The progress counters belong to the
 * instance, so they are meaningful for one such download at a time.
 */
using System.Net;
using Korvane.Framework.Logging;

namespace Korvane.Assets.Downloads;

/// <summary>
/// Downloads one file, resuming from what is already on disk, with up to three attempts and
/// an optional hash check. A time-out is a failed attempt, not a pause; only a cancellation
/// asked for by the caller answers <see cref="DownloadResult.Canceled"/>.
/// </summary>
public sealed partial class FileDownloader : IDisposable
{
    public const int DownloadBufferSize = 131072;
    public const int MaxRetries = 3;
    const int PausePollMilliseconds = 200;

    readonly HttpClient _httpClient;
    readonly bool _ownsClient;
    readonly CancellationTokenSource _cts = new();
    long _downloadedBytes;
    long _totalBytes;
    /// <summary>
    /// Volatile because callers set it from their own threads while the download loop reads it on a
    /// worker.
    /// </summary>
    volatile bool _isPaused;

    public FileDownloader(HttpMessageHandler? handler = null)
    {
        _httpClient = new HttpClient(handler ?? new SocketsHttpHandler { UseProxy = false })
        {
            // Requests here return once the headers arrive, so for them this limit covers the wait
            // for the headers and not the reading of the body.
            Timeout = TimeSpan.FromSeconds(60),
        };
        _ownsClient = true;
    }

    /// <summary>
    /// The ownership flag stays false, so Dispose leaves a shared client usable for its other
    /// users.
    /// </summary>
    public FileDownloader(HttpClient sharedClient) => _httpClient = sharedClient;

    /// <summary>Wait between attempts.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(RetryDelaySecs);

    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    public long TotalBytes => Interlocked.Read(ref _totalBytes);

    /// <summary>
    /// Zero while the total is unknown, which also avoids dividing by zero. With 1000 bytes on disk
    /// and 4000 still to come, it starts at 1000 / 5000 = 0.2.
    /// </summary>
    public float Progress => TotalBytes < 1 ? 0f : (float)DownloadedBytes / TotalBytes;

    public bool IsPaused => _isPaused;

    public void Pause() => _isPaused = true;

    public void Resume() => _isPaused = false;

    public void Cancel() => _cts.Cancel();

    public async Task<DownloadResult> DownloadFileAsync(
        string url,
        string outputPath,
        HashVerify hashVerify,
        CancellationToken externalToken = default
    )
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(
            _cts.Token,
            externalToken
        );
        CancellationToken token = linked.Token;
        // Awaited rather than returned directly, so the linked source is not disposed until the
        // loop has finished with its token.
        return await Task.Run(() => RetryLoopAsync(url, outputPath, hashVerify, token), token);
    }

    async Task<DownloadResult> RetryLoopAsync(
        string url,
        string outputPath,
        HashVerify hashVerify,
        CancellationToken token
    )
    {
        for (int attempt = 0; attempt < MaxRetries; attempt++)
        {
            token.ThrowIfCancellationRequested();
            try
            {
                DownloadResult result = await DownloadSingleFileCore(
                    url,
                    outputPath,
                    hashVerify,
                    token
                );
                if (result is DownloadResult.Succeed)
                {
                    return result;
                }
                GameLog.Error(
                    LogModule.Network,
                    $"Download attempt {attempt + 1}/{MaxRetries} failed: {result}"
                );
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                // Reached only when the joined token was cancelled; the filter lets a time-out
                // fall through to the next handler. The partial file is left for a later call to
                // resume.
                return DownloadResult.Canceled;
            }
            catch (Exception failure)
                when (failure is HttpRequestException or IOException or OperationCanceledException)
            {
                // A time-out surfaces as a cancellation nobody asked for: it counts as a failed attempt.
                GameLog.Error(
                    LogModule.Network,
                    $"Download attempt {attempt + 1}/{MaxRetries} failed: {failure.Message}"
                );
            }
            // No wait follows the last attempt: three attempts make two waits, ten seconds in all
            // at the default delay.
            if (attempt < MaxRetries - 1)
            {
                await Task.Delay(RetryDelay, token);
            }
        }
        return DownloadResult.Failed;
    }

    async Task<DownloadResult> DownloadSingleFileCore(
        string url,
        string outputPath,
        HashVerify hashVerify,
        CancellationToken token
    )
    {
        EnsureDirectory(outputPath);
        long existingSize = File.Exists(outputPath) ? new FileInfo(outputPath).Length : 0;
        // A file that already matches its hash needs no request. Without a valid hash, size alone
        // cannot show that the file is complete, so the server is asked for the rest.
        if (existingSize >= 1 && hashVerify.IsValid && hashVerify.Verify(outputPath))
        {
            AddProgress(existingSize, existingSize);
            return DownloadResult.Succeed;
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (existingSize >= 1)
        {
            request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(
                existingSize,
                null
            );
        }
        using HttpResponseMessage response = await _httpClient.SendAsync(
            request,
            HttpCompletionOption.ResponseHeadersRead,
            token
        );
        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            // The server has no bytes from that offset, as when the file on disk is as long as the
            // published one or longer. Deleting it makes the next attempt ask for the whole file.
            File.Delete(outputPath);
            return DownloadResult.Failed;
        }
        response.EnsureSuccessStatusCode();
        long length = response.Content.Headers.ContentLength ?? 0;
        if (response.StatusCode == HttpStatusCode.PartialContent)
        {
            // A partial answer's length counts only the remaining bytes, so those on disk are
            // added to get the whole size.
            AddProgress(existingSize, existingSize + length);
        }
        else
        {
            if (existingSize >= 1)
            {
                // The server ignored the range and is sending the whole file. Setting the size to
                // zero also selects Create instead of Append below; appending would put a full
                // copy after the old bytes.
                File.Delete(outputPath);
                existingSize = 0;
            }
            AddProgress(0, length);
        }
        await using (Stream body = await response.Content.ReadAsStreamAsync(token))
        await using (
            var file = new FileStream(
                outputPath,
                existingSize > 0 ? FileMode.Append : FileMode.Create,
                FileAccess.Write,
                FileShare.Read,
                DownloadBufferSize,
                useAsync: true
            )
        )
        {
            byte[] buffer = new byte[DownloadBufferSize];
            while (true)
            {
                token.ThrowIfCancellationRequested();
                // Checked before each read, so a pause leaves the response open and takes effect
                // between buffers, without using up an attempt.
                await WaitWhilePausedAsync(token);
                int read = await body.ReadAsync(buffer, token);
                if (read == 0)
                {
                    break;
                }
                await file.WriteAsync(buffer.AsMemory(0, read), token);
                Interlocked.Add(ref _downloadedBytes, read);
            }
            await file.FlushAsync(token);
        }
        // Runs after the block above has closed the file, so the hash covers all written bytes. A
        // mismatch deletes the file, since resuming would build on wrong content. With no valid
        // hash, a finished transfer counts as success.
        if (hashVerify.IsValid && !hashVerify.Verify(outputPath))
        {
            File.Delete(outputPath);
            return DownloadResult.HashMismatch;
        }
        return DownloadResult.Succeed;
    }

    /// <summary>
    /// Counts bytes already on disk toward this download's progress. The counters restart per
    /// attempt so a retry does not count the same bytes twice.
    /// </summary>
    void AddProgress(long alreadyOnDisk, long total)
    {
        Interlocked.Exchange(ref _downloadedBytes, alreadyOnDisk);
        Interlocked.Exchange(ref _totalBytes, total);
    }

    async Task WaitWhilePausedAsync(CancellationToken token)
    {
        // Polling means a resume is noticed within about 200 milliseconds; the token ends the wait
        // at once on cancellation.
        while (_isPaused)
        {
            token.ThrowIfCancellationRequested();
            await Task.Delay(PausePollMilliseconds, token);
        }
    }

    public void Dispose()
    {
        _cts.Dispose();
        if (_ownsClient)
        {
            _httpClient.Dispose();
        }
    }
}
