/*
 * Exercises a picture cache keyed by url and bounded by CAPACITY, with a fake in place of the
 * network. Downloads.Get is handed to the cache as its fetch function and notes each url, so the
 * length of Asked tells how often the cache really went out. The tests cover eviction order,
 * sharing of a running download, remembered failures and clearing.
 */
using Korvane.Engine.Ui;
using Korvane.Workshop;

namespace Korvane.Core.Tests.Workshop;

public sealed class WorkshopSpriteCacheTests
{
    /// <summary>A 1 by 1 picture.</summary>
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII="
    );

    sealed class Downloads
    {
        public readonly List<string> Asked = [];
        /// <summary>
        /// Downloads the test finishes by hand; an entry must be added before the cache asks for
        /// that url.
        /// </summary>
        public readonly Dictionary<string, TaskCompletionSource<byte[]>> Held = [];

        public Task<byte[]> Get(string url)
        {
            // Noted before the outcome is chosen, so pending and failed downloads count too.
            Asked.Add(url);
            // A held url wins, then "broken" fails and "text" returns a body that is no picture.
            // Names such as "u0" match none of these and get the picture.
            return Held.TryGetValue(url, out TaskCompletionSource<byte[]>? held) ? held.Task
                : url.Contains("broken", StringComparison.Ordinal)
                    ? Task.FromException<byte[]>(new HttpRequestException("404"))
                : Task.FromResult(
                    url.Contains("text", StringComparison.Ordinal) ? "<html>"u8.ToArray() : Png
                );
        }
    }

    [Fact]
    public async Task The_least_recently_asked_leaves_first_and_is_downloaded_anew()
    {
        var downloads = new Downloads();
        var cache = new WorkshopSpriteCache(downloads.Get);
        for (int i = 0; i < WorkshopSpriteCache.CAPACITY; i++)
        {
            Assert.NotNull(await cache.GetAsync("u" + i));
        }
        // Asking again makes "u0" the newest, which leaves "u1" as the oldest.
        await cache.GetAsync("u0");
        // This must be a url the loop did not load, which holds while CAPACITY is at most 64; it
        // pushes out "u1".
        await cache.GetAsync("u64");

        Assert.Equal(WorkshopSpriteCache.CAPACITY, cache.Count);
        Assert.True(cache.Holds("u0"));
        Assert.False(cache.Holds("u1"));
        await cache.GetAsync("u1");
        Assert.Equal(2, downloads.Asked.Count(u => u == "u1"));
        Assert.Equal(1, downloads.Asked.Count(u => u == "u0"));
    }

    [Fact]
    public async Task Callers_share_one_download_and_a_failure_or_a_bad_body_stays_until_the_entry_leaves()
    {
        var downloads = new Downloads();
        var gate = new TaskCompletionSource<byte[]>();
        downloads.Held["slow"] = gate;
        var cache = new WorkshopSpriteCache(downloads.Get);

        Task<UiImage?> first = cache.GetAsync("slow");
        Task<UiImage?> second = cache.GetAsync("slow");
        // Both calls were made while the download was still open, so they shared the running one
        // and not a finished result.
        gate.SetResult(Png);
        Assert.Same(await first, await second);
        Assert.Single(downloads.Asked);

        await Assert.ThrowsAsync<HttpRequestException>(() => cache.GetAsync("broken"));
        await Assert.ThrowsAsync<HttpRequestException>(() => cache.GetAsync("broken"));
        Assert.Null(await cache.GetAsync("text"));
        Assert.Null(await cache.GetAsync("text"));
        // One download each for "slow", "broken" and "text", although each was asked for twice.
        Assert.Equal(3, downloads.Asked.Count);

        cache.ClearAll();
        Assert.Equal(0, cache.Count);
        await Assert.ThrowsAsync<HttpRequestException>(() => cache.GetAsync("broken"));
        Assert.Equal(4, downloads.Asked.Count);
    }

    [Fact]
    public async Task Clearing_while_a_download_runs_forgets_it_at_once()
    {
        var downloads = new Downloads();
        var gate = new TaskCompletionSource<byte[]>();
        downloads.Held["slow"] = gate;
        var cache = new WorkshopSpriteCache(downloads.Get);
        Task<UiImage?> running = cache.GetAsync("slow");

        cache.ClearAll();
        Assert.False(cache.Holds("slow"));
        gate.SetResult(Png);
        // The late result still completes the caller's task but must not put the entry back, or
        // the next call would not download.
        await running;
        await cache.GetAsync("slow");
        Assert.Equal(2, downloads.Asked.Count);
    }
}
