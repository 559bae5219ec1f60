using System.Threading.Channels;
using Korvane.Server.Players;

namespace Korvane.Server.Tests.Support;

/// <summary>A player's connection in a test: keeps every notice and waits for the one asked for.</summary>
public sealed class PlayerProbe : IPlayerObserver
{
    /// <summary>Longest wait for a notice; a loaded machine still delivers within it.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly Channel<PlayerNotice> _notices = Channel.CreateUnbounded<PlayerNotice>();
    readonly List<PlayerNotice> _seen = [];

    public Task Deliver(PlayerNotice notice)
    {
        _notices.Writer.TryWrite(notice);
        return Task.CompletedTask;
    }

    /// <summary>The first notice of this kind that matches, seen before or arriving within the patience.</summary>
    public async Task<T> WaitFor<T>(Func<T, bool>? match = null)
        where T : PlayerNotice
    {
        using var timeout = new CancellationTokenSource(Patience);
        lock (_seen)
        {
            foreach (PlayerNotice seen in _seen)
            {
                if (seen is T old && (match?.Invoke(old) ?? true))
                {
                    _seen.Remove(seen);
                    return old;
                }
            }
        }
        while (true)
        {
            PlayerNotice notice = await _notices.Reader.ReadAsync(timeout.Token);
            if (notice is T wanted && (match?.Invoke(wanted) ?? true))
            {
                return wanted;
            }
            lock (_seen)
            {
                _seen.Add(notice);
            }
        }
    }

    /// <summary>Every notice that has arrived so far, in order.</summary>
    public IReadOnlyList<PlayerNotice> Drain()
    {
        while (_notices.Reader.TryRead(out PlayerNotice? notice))
        {
            lock (_seen)
            {
                _seen.Add(notice);
            }
        }
        lock (_seen)
        {
            return [.. _seen];
        }
    }
}
