using Korvane.Engine.Timing;
using Korvane.Framework.Services;

namespace Korvane.Scripting;

/// <summary>
/// Callbacks on the game's tick services and the clock. A callback is removed by handing the
/// same callback to the matching removal; one added during a tick first runs on the next.
/// </summary>
public static class TimeAPI
{
    /// <summary>Runs <paramref name="callback"/> with 0.25 each time a quarter of a second of frame time has gathered.</summary>
    public static void RegisterQuarterTick(OnQuarterTickDelegate callback) =>
        QuarterTickManager.Instance?.OnTickEvent.AddListener(callback.Invoke);

    public static void UnRegisterQuarterTick(OnQuarterTickDelegate callback) =>
        QuarterTickManager.Instance?.OnTickEvent.RemoveListener(callback.Invoke);

    /// <summary>Runs <paramref name="callback"/> after every frame.</summary>
    public static void RegisterLateFrameTick(OnTickDelegate callback) =>
        TickManager.Instance?.LateTick.AddListener(callback.Invoke);

    public static void UnRegisterLateFrameTick(OnTickDelegate callback) =>
        TickManager.Instance?.LateTick.RemoveListener(callback.Invoke);

    /// <summary>Runs <paramref name="callback"/> on every physics step.</summary>
    public static void RegisterFixedFrameTick(OnTickDelegate callback) =>
        TickManager.Instance?.FixedTick.AddListener(callback.Invoke);

    public static void UnRegisterFixedFrameTick(OnTickDelegate callback) =>
        TickManager.Instance?.FixedTick.RemoveListener(callback.Invoke);

    /// <summary>This frame's duration, seconds.</summary>
    public static float GetDeltaTime() => Clock.DeltaTime;

    /// <summary>The physics step, seconds.</summary>
    public static float GetFixedDeltaTime() => Clock.FixedDeltaTime;

    /// <summary>Seconds since the run began, as of this frame.</summary>
    public static float GetTime() => Clock.Time;
}
