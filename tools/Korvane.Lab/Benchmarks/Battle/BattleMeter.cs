using System.Diagnostics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Ui;
using Korvane.Engine.Physics;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// Times the measured frames of a battle and counts what happens in it: every frame's wall time
/// and main-thread allocation, the solver library's share, the shots fired and the shells that
/// got into a vehicle. Counting starts with <see cref="Start"/>; the frames themselves are
/// recorded into arrays sized up front, so the meter adds no garbage of its own.
/// </summary>
internal sealed class BattleMeter : IDisposable
{
    private readonly double[] _frameMs;
    private readonly Action<FireSystemFired> _onFired;
    private readonly Action<HitContext, ModuleDamageContext> _onModuleDamage;
    private long _frameStarted;
    private long _bytesAtFrameStart;
    private long _allocatedBytes;
    private long _measuredTicks;
    private TimeSpan _libraryAtStart;
    private int _gen2AtStart;
    private int _gen2Seen;
    private long _blockingIndexSeen;
    private TimeSpan _pauseAtStart;
    private ThreadClock? _thread;
    private long _runningAtFrameStart;
    private long _waitingAtFrameStart;
    private long _runningNs;
    private long _waitingNs;
    private bool _measuring;
    private readonly HeapSample[] _heap;
    private readonly int _framesPerSample;

    /// <summary>Game seconds between two readings of the heap in the measured span.</summary>
    public const double HeapSampleSeconds = 30;

    public BattleMeter(int frames, double frameSeconds)
    {
        _frameMs = new double[frames];
        _framesPerSample = Math.Max(1, (int)Math.Round(HeapSampleSeconds / frameSeconds));
        _heap = new HeapSample[frames / _framesPerSample + 1];
        _onFired = _ => Shots += _measuring ? 1 : 0;
        _onModuleDamage = (_, context) =>
            Penetrations += _measuring && context.IsPenetrated ? 1 : 0;
        BulletData.OnModuleDamage += _onModuleDamage;
    }

    public int Frames { get; private set; }

    public int Shots { get; private set; }

    public int Penetrations { get; private set; }

    /// <summary>Listens to a tank's guns for the shots; call it for every tank built.</summary>
    public void Watch(LabTank tank)
    {
        if (tank.Root.MainGun is { } gun)
        {
            gun.OnFired.AddListener(_onFired);
        }
    }

    public void Start()
    {
        _libraryAtStart = PhysicsWorld.Current.LibraryStepTime;
        _gen2AtStart = GC.CollectionCount(2);
        _gen2Seen = _gen2AtStart;
        _blockingIndexSeen = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        _pauseAtStart = GC.GetTotalPauseDuration();
        _thread = ThreadClock.OpenForThisThread();
        _measuring = true;
        SampleHeap();
    }

    /// <summary>The heap and working set at the start of the measured span and every <see cref="HeapSampleSeconds"/> after.</summary>
    public ReadOnlySpan<HeapSample> HeapCurve => _heap.AsSpan(0, _heapSamples);

    private int _heapSamples;

    /// <summary>
    /// Reads the heap as the last collection left it, without collecting: a forced collection
    /// would be the very full collection the span is watched for.
    /// </summary>
    private void SampleHeap()
    {
        if (_heapSamples >= _heap.Length)
        {
            return;
        }
        var info = GC.GetGCMemoryInfo();
        _heap[_heapSamples++] = new HeapSample(
            Frames * (HeapSampleSeconds / _framesPerSample),
            info.HeapSizeBytes - info.FragmentedBytes,
            GC.GetTotalMemory(false),
            Environment.WorkingSet
        );
    }

    /// <summary>
    /// Seconds the thread that ran the measured frames spent on a core, or null where the
    /// system does not tell.
    /// </summary>
    public double? RunningSeconds => _thread is null ? null : _runningNs / 1e9;

    /// <summary>Seconds that thread stood ready while other work had every core.</summary>
    public double? WaitingSeconds => _thread is null ? null : _waitingNs / 1e9;

    /// <summary>Draw calls of the measured frames, when a window draws them.</summary>
    public long DrawCalls { get; private set; }

    public bool CountsDraws { get; private set; }

    /// <summary>Triangles drawn in the measured frames, when a window draws them.</summary>
    public long Triangles { get; private set; }

    public void AddDrawCalls(int calls, long triangles)
    {
        DrawCalls += calls;
        Triangles += triangles;
        CountsDraws = true;
    }

    private double _shadowsMs;
    private double _sceneMs;
    private double _postMs;
    private double _uiMs;
    private double _swapMs;
    private int _directFrames;
    private readonly double[] _passMs = new double[Enum.GetValues<FramePass>().Length];
    private bool _timesPasses;

    /// <summary>Adds the last frame's steps, each finished before the next, when the renderer timed them.</summary>
    public void AddPasses(Func<FramePass, double> milliseconds)
    {
        _timesPasses = true;
        for (var i = 0; i < _passMs.Length; i++)
        {
            _passMs[i] += milliseconds((FramePass)i);
        }
    }

    /// <summary>Adds the parts of the frame just measured, as the window timed them.</summary>
    public void AddParts(
        double shadowsMs,
        double sceneMs,
        double postMs,
        double uiMs,
        double swapMs,
        bool direct
    )
    {
        _shadowsMs += shadowsMs;
        _sceneMs += sceneMs;
        _postMs += postMs;
        _uiMs += uiMs;
        _swapMs += swapMs;
        _directFrames += direct ? 1 : 0;
        CountsDraws = true;
    }

    /// <summary>The measured frames' parts, ms a frame on average; the rest of a frame is the game's own work.</summary>
    public FrameParts? Parts =>
        !CountsDraws || Frames == 0
            ? null
            : new FrameParts(
                _sceneMs / Frames,
                _shadowsMs / Frames,
                _postMs / Frames,
                _uiMs / Frames,
                _swapMs / Frames,
                Stopwatch.GetElapsedTime(0, _measuredTicks).TotalMilliseconds / Frames
                    - (_sceneMs + _shadowsMs + _postMs + _uiMs + _swapMs) / Frames,
                (double)_directFrames / Frames,
                _timesPasses ? PassAverages() : null
            );

    private PassTime[] PassAverages()
    {
        var passes = new PassTime[_passMs.Length];
        for (var i = 0; i < passes.Length; i++)
        {
            passes[i] = new PassTime((FramePass)i, _passMs[i] / Frames);
        }
        return passes;
    }

    /// <summary>Bytes the frame's threads allocated so far: this one and the interface's paint.</summary>
    private static long FrameBytes() =>
        GC.GetAllocatedBytesForCurrentThread() + OverlapWorker.WorkerBytes;

    public void BeginFrame()
    {
        _thread?.Read(out _runningAtFrameStart, out _waitingAtFrameStart);
        _bytesAtFrameStart = FrameBytes();
        _frameStarted = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - _frameStarted;
        _allocatedBytes += FrameBytes() - _bytesAtFrameStart;
        _measuredTicks += ticks;
        _frameMs[Frames++] = Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;
        if (Frames % _framesPerSample == 0)
        {
            SampleHeap();
        }
        if (_thread is not null)
        {
            _thread.Read(out long running, out long waiting);
            _runningNs += running - _runningAtFrameStart;
            _waitingNs += waiting - _waitingAtFrameStart;
        }
        // Whether a full collection of the frame stopped the game or ran beside it; asked only
        // when one happened, for the answer is an object.
        int gen2 = GC.CollectionCount(2);
        if (gen2 != _gen2Seen)
        {
            _gen2Seen = gen2;
            long blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            if (blocking != _blockingIndexSeen)
            {
                _blockingIndexSeen = blocking;
                BlockingGen2Collections++;
            }
        }
    }

    /// <summary>Full collections in the measured span that stopped every thread while they ran.</summary>
    public int BlockingGen2Collections { get; private set; }

    /// <summary>Time the collector held the threads still within the measured span, ms.</summary>
    public double GcPauseMs => (GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds;

    public double WallSeconds => Stopwatch.GetElapsedTime(0, _measuredTicks).TotalSeconds;

    public double BytesPerFrame => Frames == 0 ? 0 : (double)_allocatedBytes / Frames;

    public int Gen2Collections => GC.CollectionCount(2) - _gen2AtStart;

    /// <summary>The part of the measured wall time spent inside the solver library's step.</summary>
    public double PhysicsShare =>
        _measuredTicks == 0
            ? 0
            : (PhysicsWorld.Current.LibraryStepTime - _libraryAtStart).TotalSeconds / WallSeconds;

    /// <summary>The frame time below which the given fraction of measured frames fall, ms.</summary>
    public double FrameMsPercentile(double fraction)
    {
        if (Frames == 0)
        {
            return 0;
        }
        var sorted = _frameMs[..Frames];
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(fraction * Frames) - 1;
        return sorted[Math.Clamp(index, 0, Frames - 1)];
    }

    public void Dispose()
    {
        BulletData.OnModuleDamage -= _onModuleDamage;
        _thread?.Dispose();
    }
}

/// <summary>
/// One reading of memory in the measured span: game seconds since its start, the heap the last
/// collection kept (without its free gaps), the heap with what was allocated since, and the
/// process's working set, in bytes.
/// </summary>
internal readonly record struct HeapSample(
    double Second,
    long HeapAfterCollection,
    long HeapNow,
    long WorkingSet
);
