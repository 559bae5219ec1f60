namespace Korvane.Engine.Timing;

/// <summary>
/// Time as the simulation sees it, in seconds. Scaled time stops when <see cref="TimeScale"/> is 0;
/// unscaled time keeps running for UI and loading. Inside a fixed step <see cref="DeltaTime"/>
/// is the fixed step and <see cref="Time"/> the step's time. Frame time and fixed time share an origin, so
/// <c>Time - FixedTime</c> is how far drawing is past the last step.
/// </summary>
public static class Clock
{
    /// <summary>Length of a simulation step, 0.04 s.</summary>
    public const float DefaultFixedDeltaTime = 0.04f;

    /// <summary>Longest scaled frame the loop accepts; a longer stall slows the game instead of piling up steps.</summary>
    public const float DefaultMaximumDeltaTime = 0.2f;

    private static ClockState State => EngineContext.Current.Clock;

    /// <summary>Scaled seconds since the loop began, at the start of this frame; inside a fixed step, that step's time.</summary>
    public static float Time => (float)TimeAsDouble;

    /// <summary>Scaled time with full precision.</summary>
    public static double TimeAsDouble
    {
        get
        {
            var state = State;
            return state.InFixedStep ? state.FixedTime : state.Time;
        }
    }

    /// <summary>Scaled length of this frame, or the fixed step while inside one.</summary>
    public static float DeltaTime
    {
        get
        {
            var state = State;
            return (float)(state.InFixedStep ? state.FixedDeltaTime : state.DeltaTime);
        }
    }

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float UnscaledDeltaTime => (float)State.UnscaledDeltaTime;

    /// <summary>Scaled time of the latest fixed step.</summary>
    public static float FixedTime => (float)State.FixedTime;

    public static double FixedTimeAsDouble => State.FixedTime;

    public static float FixedDeltaTime
    {
        get => (float)State.FixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    value,
                    "The fixed step must be positive."
                );
            }
            State.FixedDeltaTime = value;
        }
    }

    /// <summary>Speed of scaled time; 0 pauses the simulation.</summary>
    public static float TimeScale
    {
        get => (float)State.TimeScale;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(
                    nameof(value),
                    value,
                    "The time scale must be finite and not negative."
                );
            }
            State.TimeScale = value;
        }
    }

    /// <summary>Longest scaled frame; longer stalls are cut to this.</summary>
    public static float MaximumDeltaTime
    {
        get => (float)State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = Math.Max(value, State.FixedDeltaTime);
    }

    /// <summary>Frames begun since the loop was created; the first frame is 1.</summary>
    public static int FrameCount => State.FrameCount;

    /// <summary>True while fixed-step hooks run.</summary>
    public static bool InFixedStep => State.InFixedStep;
}
