using System.Diagnostics;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Soak;

/// <summary>
/// Watches the game between the frames of a soak. It logs an error for the first object found at
/// a position or rotation that is not a finite number (which fails the soak as any logged error
/// does), and a watchdog thread ends the process when no frame has finished for too long, which a
/// frame that never returns would otherwise hide.
/// </summary>
internal sealed class SoakWatch : IEngineSystem, IDisposable
{
    /// <summary>Exit code of a soak ended by the watchdog.</summary>
    public const int HangExitCode = 3;

    /// <summary>Frames between two walks over every object in the open scenes.</summary>
    private const int FramesBetweenWalks = 30;

    private readonly TimeSpan _hangLimit;
    private readonly Thread _watchdog;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<GameObject> _roots = [];
    private long _lastFrame = Stopwatch.GetTimestamp();
    private int _frames;
    private bool _reported;

    public SoakWatch(TimeSpan hangLimit)
    {
        _hangLimit = hangLimit;
        _watchdog = new Thread(WatchForHang) { IsBackground = true, Name = "soak watchdog" };
        _watchdog.Start();
    }

    /// <summary>After everything else in the frame.</summary>
    public int Order => int.MaxValue - 1;

    public void LateUpdate()
    {
        Volatile.Write(ref _lastFrame, Stopwatch.GetTimestamp());
        if (++_frames % FramesBetweenWalks != 0 || _reported)
        {
            return;
        }
        foreach (var scene in SceneManager.AllScenes())
        {
            _roots.Clear();
            scene.GetRootGameObjects(_roots);
            foreach (var root in _roots)
            {
                if (FirstNonFinite(root.Transform) is { } bad)
                {
                    _reported = true;
                    EngineLog.Error(
                        $"soak: {Describe(bad)} is at {bad.LocalPosition}, turned {bad.LocalRotation}"
                    );
                    return;
                }
            }
        }
    }

    private static Transform? FirstNonFinite(Transform transform)
    {
        var p = transform.LocalPosition;
        var q = transform.LocalRotation;
        if (
            !float.IsFinite(p.X)
            || !float.IsFinite(p.Y)
            || !float.IsFinite(p.Z)
            || !float.IsFinite(q.X)
            || !float.IsFinite(q.Y)
            || !float.IsFinite(q.Z)
            || !float.IsFinite(q.W)
        )
        {
            return transform;
        }
        for (int i = 0; i < transform.ChildCount; i++)
        {
            if (FirstNonFinite(transform.GetChild(i)) is { } bad)
            {
                return bad;
            }
        }
        return null;
    }

    private static string Describe(Transform transform)
    {
        var path = transform.GameObject.Name;
        for (var parent = transform.Parent; parent is not null; parent = parent.Parent)
        {
            path = parent.GameObject.Name + "/" + path;
        }
        return path;
    }

    private void WatchForHang()
    {
        while (!_stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(1)))
        {
            var since = Stopwatch.GetElapsedTime(Volatile.Read(ref _lastFrame));
            if (since > _hangLimit)
            {
                Console.Error.WriteLine(
                    FormattableString.Invariant(
                        $"soak: no frame finished for {since.TotalSeconds:0} s; the game hangs"
                    )
                );
                Environment.Exit(HangExitCode);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _watchdog.Join();
        _stop.Dispose();
    }
}
