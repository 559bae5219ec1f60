using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Korvane.Engine.Audio.Banks;

/// <summary>Loaded banks and the events they make known. Loads read and decode off the main thread.</summary>
internal sealed class BankRegistry
{
    private readonly Dictionary<string, SoundBank> _banks = new(StringComparer.Ordinal);
    private readonly Dictionary<Guid, (EventDescription Description, SoundBank Bank)> _events = [];
    private readonly ConcurrentQueue<PendingLoad> _finished = new();
    private int _pending;

    public bool HasPendingLoads => Volatile.Read(ref _pending) > 0;

    public IReadOnlyCollection<SoundBank> Banks => _banks.Values;

    /// <summary>Bytes of decoded samples in the loaded banks.</summary>
    public long SampleBytes { get; private set; }

    /// <summary>The most <see cref="SampleBytes"/> has been since the registry was made.</summary>
    public long PeakSampleBytes { get; private set; }

    public SoundBank Add(SoundBank bank)
    {
        if (_banks.TryGetValue(bank.Name, out var existing))
        {
            return existing;
        }
        foreach (var description in bank.Events)
        {
            if (_events.TryGetValue(description.Id, out var other))
            {
                throw new FormatException(
                    $"Bank '{bank.Name}' defines event {description.Id}, already loaded from bank '{other.Bank.Name}'."
                );
            }
        }
        foreach (var description in bank.Events)
        {
            _events[description.Id] = (description, bank);
        }
        _banks[bank.Name] = bank;
        SampleBytes += bank.SampleBytes;
        PeakSampleBytes = Math.Max(PeakSampleBytes, SampleBytes);
        return bank;
    }

    public bool Remove(string name, [NotNullWhen(true)] out SoundBank? bank)
    {
        if (!_banks.Remove(name, out bank))
        {
            return false;
        }
        foreach (var description in bank.Events)
        {
            _events.Remove(description.Id);
        }
        SampleBytes -= bank.SampleBytes;
        return true;
    }

    public bool TryGetEvent(Guid id, out EventDescription description, out SoundBank bank)
    {
        if (_events.TryGetValue(id, out var entry))
        {
            description = entry.Description;
            bank = entry.Bank;
            return true;
        }
        description = null!;
        bank = null!;
        return false;
    }

    public bool IsLoaded(string name) => _banks.ContainsKey(name);

    /// <summary>Reads and decodes on a worker; the bank is added by the next <see cref="DrainFinished"/>.</summary>
    public Task<SoundBank> LoadAsync(Func<SoundBank> read, CancellationToken cancellation)
    {
        var completion = new TaskCompletionSource<SoundBank>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        Interlocked.Increment(ref _pending);
        // Sent the way the loop sends all worker hops, so a host that defers them to the end of
        // the frame sees the bank drained in the same frame every run.
        Timing.EngineContext.Current.Awaits.QueueWorker(() =>
        {
            try
            {
                cancellation.ThrowIfCancellationRequested();
                _finished.Enqueue(new PendingLoad(completion, read(), null, cancellation));
            }
            catch (Exception e)
            {
                _finished.Enqueue(new PendingLoad(completion, null, e, cancellation));
            }
        });
        return completion.Task;
    }

    /// <summary>Adds the banks that finished loading. Main thread.</summary>
    public void DrainFinished()
    {
        while (_finished.TryDequeue(out var load))
        {
            Interlocked.Decrement(ref _pending);
            if (
                load.Error is OperationCanceledException
                || load.Cancellation.IsCancellationRequested
            )
            {
                load.Completion.SetCanceled(load.Cancellation);
                continue;
            }
            if (load.Error is not null)
            {
                load.Completion.SetException(load.Error);
                continue;
            }
            try
            {
                load.Completion.SetResult(Add(load.Bank!));
            }
            catch (FormatException e)
            {
                load.Completion.SetException(e);
            }
        }
    }

    private sealed record PendingLoad(
        TaskCompletionSource<SoundBank> Completion,
        SoundBank? Bank,
        Exception? Error,
        CancellationToken Cancellation
    );
}
