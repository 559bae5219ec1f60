using Korvane.App.Settings;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Logging;

namespace Korvane.Workshop;

/// <summary>
/// The workshop cards' cover pictures: each address downloaded once and decoded (WebP, PNG or
/// JPEG, by content), at most <see cref="CAPACITY"/> kept, the least recently asked for going
/// first. Callers asking for one address together share one download; a failed download stays the
/// outcome until its entry leaves. A picture that leaves is disposed once its download has ended,
/// even if a card still shows it.
/// </summary>
public sealed class WorkshopSpriteCache
{
    public const int CAPACITY = 64;

    /// <summary>Longest wait for one picture, seconds.</summary>
    public const int TimeoutSeconds = 15;

    /// <summary>Largest picture fetched, bytes.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    readonly LinkedList<string> _lru = new();
    readonly Dictionary<string, LinkedListNode<string>> _nodes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Lazy<Task<UiImage?>>> _tasks = new(StringComparer.Ordinal);
    readonly Func<string, Task<byte[]>> _download;

    /// <summary>A cache over the game's HTTP transport, or over <paramref name="download"/> (a test's).</summary>
    public WorkshopSpriteCache(Func<string, Task<byte[]>>? download = null) =>
        _download = download ?? DownloadAsync;

    public int Count => _lru.Count;

    public bool Holds(string imgUrl) => _nodes.ContainsKey(imgUrl);

    public Task<UiImage?> GetAsync(string imgUrl)
    {
        if (_nodes.TryGetValue(imgUrl, out LinkedListNode<string>? node))
        {
            _lru.Remove(node);
            _lru.AddLast(node);
            return _tasks[imgUrl].Value;
        }
        var lazy = new Lazy<Task<UiImage?>>(() => FetchAsync(imgUrl));
        _tasks[imgUrl] = lazy;
        _nodes[imgUrl] = _lru.AddLast(imgUrl);
        EvictIfOverCapacity();
        return lazy.Value;
    }

    public void ClearAll()
    {
        foreach (Lazy<Task<UiImage?>> lazy in _tasks.Values)
        {
            DestroyAfterComplete(lazy).Forget();
        }
        _tasks.Clear();
        _nodes.Clear();
        _lru.Clear();
    }

    void EvictIfOverCapacity()
    {
        while (_lru.Count > CAPACITY && _lru.First is { } oldest)
        {
            _lru.RemoveFirst();
            _nodes.Remove(oldest.Value);
            if (_tasks.Remove(oldest.Value, out Lazy<Task<UiImage?>>? lazy))
            {
                DestroyAfterComplete(lazy).Forget();
            }
        }
    }

    static async Task DestroyAfterComplete(Lazy<Task<UiImage?>> lazy)
    {
        try
        {
            (await lazy.Value)?.Dispose();
        }
        catch (Exception failure) when (IsFetchFailure(failure))
        {
            // A failed download left nothing to dispose.
        }
    }

    async Task<UiImage?> FetchAsync(string imgUrl)
    {
        byte[] body = await _download(imgUrl);
        UiImage? image = UiImage.Decode(body, imgUrl);
        if (image is null)
        {
            GameLog.Error(
                LogModule.Network,
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "[WorkshopSpriteCache] webp decode failed ({0}) for {1}",
                    body.Length == 0 ? "empty" : "not a picture",
                    imgUrl
                )
            );
        }
        return image;
    }

    static bool IsFetchFailure(Exception failure) =>
        failure is HttpRequestException or TaskCanceledException or IOException;

    /// <summary>The body of a successful answer; a failed one throws.</summary>
    static async Task<byte[]> DownloadAsync(string imgUrl)
    {
        using var client = new HttpClient(CommonDataManager.GetHttpHandler(), true)
        {
            Timeout = TimeSpan.FromSeconds(TimeoutSeconds),
            MaxResponseContentBufferSize = MaxPictureBytes,
        };
        using HttpResponseMessage response = await client.GetAsync(imgUrl);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync();
    }
}
