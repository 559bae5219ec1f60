using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Kinds.Soldier.State;

/// <summary>A parameterless approver; several may be chained and are asked in the order added.</summary>
public delegate bool TryerDelegate();

/// <summary>
/// An on/off activity of a soldier (walking, aiming, reloading, ...) with the game times of its
/// last start and stop, listeners, and approvers asked before a tried start or stop.
/// </summary>
public sealed class FPSActivity
{
    private TryerDelegate? m_StartTryers;
    private TryerDelegate? m_StopTryers;
    private event Action? m_OnStart;
    private event Action? m_OnStop;
    private bool m_Active;
    private float m_StartTime;
    private float m_EndTime;

    public bool Active => m_Active;

    public float StartTime => m_StartTime;

    public float EndTime => m_EndTime;

    public void AddStartTryer(TryerDelegate tryer) => m_StartTryers = tryer;

    public void AddStopTryer(TryerDelegate tryer) => m_StopTryers = tryer;

    public void AddStartListener(Action listener) => m_OnStart += listener;

    public void RemoveStartListener(Action listener) => m_OnStart -= listener;

    public void AddStopListener(Action listener) => m_OnStop += listener;

    public void RemoveStopListener(Action listener) => m_OnStop -= listener;

    public void ForceStart()
    {
        if (m_Active)
        {
            return;
        }
        m_Active = true;
        m_StartTime = Clock.Time;
        m_OnStart?.Invoke();
    }

    public void ForceStop()
    {
        if (!m_Active)
        {
            return;
        }
        m_Active = false;
        m_EndTime = Clock.Time;
        m_OnStop?.Invoke();
    }

    public bool TryStart()
    {
        if (m_Active)
        {
            return false;
        }
        if (m_StartTryers is null)
        {
            GameLog.Error(
                LogModule.Battle,
                "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start)."
            );
            return false;
        }
        if (!AskAll(m_StartTryers))
        {
            return false;
        }
        ForceStart();
        return true;
    }

    public bool TryStop()
    {
        if (!m_Active || m_StopTryers is null || !AskAll(m_StopTryers))
        {
            return false;
        }
        ForceStop();
        return true;
    }

    private static bool AskAll(TryerDelegate tryers)
    {
        foreach (TryerDelegate tryer in tryers.GetInvocationList())
        {
            if (!tryer())
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>A one-shot action guarded by a tryer and announced to listeners.</summary>
public sealed class FPSAttempt
{
    private TryerDelegate? m_Tryer;
    private event Action? m_Listeners;
    private float m_LastExecutionTime;

    public float LastExecutionTime => m_LastExecutionTime;

    public void SetTryer(TryerDelegate tryer) => m_Tryer = tryer;

    public void AddListener(Action listener) => m_Listeners += listener;

    public void RemoveListener(Action listener) => m_Listeners -= listener;

    /// <summary>Runs when the tryer approves (or there is none); false when it refuses.</summary>
    public bool Try()
    {
        // A chained tryer runs every callback and answers with the last one's result.
        if (m_Tryer is not null && !m_Tryer())
        {
            return false;
        }
        if (m_Listeners is null)
        {
            return true;
        }
        m_LastExecutionTime = Clock.Time;
        m_Listeners.Invoke();
        return true;
    }
}
