/*
 * Drives an array of simulated games from a fixed set of background threads, which start in the
 * constructor and loop until disposal. Thread w ticks games w, w + workers, w + 2 × workers and so
 * on, so a game keeps the same thread throughout. The caller's thread steers the workers through a
 * queue of orders and the listing fields, then polls with WaitUntil for the outcome.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Korvane.ServerBench;

/// <summary>Worker threads that each own a share of the games and tick their transports every millisecond.</summary>
public sealed class GameRunner : IDisposable
{
    readonly SimulatedGame[] _games;
    readonly Thread[] _threads;
    readonly ConcurrentQueue<(
        Func<SimulatedGame, bool> Which,
        Action<SimulatedGame, int> What
    )> _orders = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    volatile bool _stop;
    /// <summary>
    /// Zero keeps listing off. Workers test this volatile field before they read the interval and
    /// the start, so StartListing has to write it last.
    /// </summary>
    volatile int _listsPerGame;
    double _listInterval;
    double _listStart;

    public GameRunner(SimulatedGame[] games, int workers)
    {
        _games = games;
        _threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            // The lambdas would share the loop variable, so each thread needs its own copy.
            int first = w;
            _threads[w] = new Thread(() => Work(first, workers)) { IsBackground = true };
            _threads[w].Start();
        }
    }

    /// <summary>Runs an action on the games it picks, on their own worker threads.</summary>
    public void Do(Func<SimulatedGame, bool> which, Action<SimulatedGame, int> what)
    {
        // One copy per worker: each takes one and runs it on its own games only.
        for (int w = 0; w < _threads.Length; w++)
        {
            _orders.Enqueue((which, what));
        }
    }

    /// <summary>Each game asks for the room list this many times, spread evenly over each interval.</summary>
    public void StartListing(int listsPerGame, double intervalSeconds)
    {
        _listInterval = intervalSeconds;
        _listStart = _clock.Elapsed.TotalSeconds;
        _listsPerGame = listsPerGame;
    }

    public void WaitUntil(Func<bool> done, string what, double limitSeconds)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed.TotalSeconds > limitSeconds)
            {
                throw new TimeoutException("Gave up waiting for " + what);
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        // The workers must have left their loops before the games go, or one could tick a disposed
        // transport.
        _stop = true;
        foreach (Thread thread in _threads)
        {
            thread.Join();
        }
        foreach (SimulatedGame game in _games)
        {
            game.Dispose();
        }
    }

    void Work(int first, int step)
    {
        // Orders this worker has taken. Value tuples compare by their delegates, so copies of one
        // order are equal and the worker leaves the remaining ones to the others.
        var done = new HashSet<object>();
        while (!_stop)
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (
                _orders.TryPeek(out var order)
                && !done.Contains(order)
                && _orders.TryDequeue(out order)
            )
            {
                done.Add(order);
                for (int i = 0; i < _games.Length; i++)
                {
                    if (i % step == first % step && order.Which(_games[i]))
                    {
                        order.What(_games[i], i);
                    }
                }
            }
            for (int i = first; i < _games.Length; i += step)
            {
                SimulatedGame game = _games[i];
                game.Tick(now);
                if (
                    _listsPerGame > 0
                    && !game.ListPending
                    && game.ListMilliseconds.Count < _listsPerGame
                )
                {
                    // Request n of game i, counting from 0, falls at start + (n + i / games) ×
                    // interval: with 1000 games and 10 s, game 500 asks after 5 s, 15 s and 25 s.
                    double due =
                        _listStart
                        + (game.ListMilliseconds.Count + (double)i / _games.Length) * _listInterval;
                    if (now >= due)
                    {
                        game.AskRoomList();
                    }
                }
            }
            Thread.Sleep(1);
        }
    }
}
