using System.Globalization;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Framework.Jobs;

/// <summary>
/// A service that keeps every registered component of one kind, copies their state into flat
/// arrays on the main loop, works over those arrays on worker threads and hands the results back
/// on the main loop. A component's index in <see cref="components"/> is its slot in the arrays.
/// Every path that changes the list or the arrays completes the running work first.
/// </summary>
public abstract class KRVJobSystem<T> : IManager<KRVJobSystem<T>>
    where T : class
{
    public int MaxInstanceCount = 256;
    public List<T> components = [];
    private bool _isJobInitialized;

    protected override void Awake()
    {
        base.Awake();
        components = [];
    }

    protected sealed override void Start() => EnsureInitialized();

    protected sealed override void OnDestroy()
    {
        CompleteJob();
        if (_isJobInitialized)
        {
            DisposeJob();
            _isJobInitialized = false;
        }
        base.OnDestroy();
    }

    /// <summary>Sets the system up once; a component that registers before the first frame does it early.</summary>
    protected void EnsureInitialized()
    {
        if (_isJobInitialized)
        {
            return;
        }
        _isJobInitialized = true;
        InitializeJob();
    }

    /// <summary>Adds a component to the last slot; false, with an error line, when the system is full.</summary>
    public virtual bool RegisterComponent(T component)
    {
        EnsureInitialized();
        CompleteJob();
        if (components.Count >= MaxInstanceCount)
        {
            TryAllocateExtraSpace();
        }
        if (components.Count < MaxInstanceCount)
        {
            components.Add(component);
            return true;
        }
        GameLog.Error(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "KRVJobSystem count error: instance count is larger than {0}",
                MaxInstanceCount
            )
        );
        return false;
    }

    /// <summary>Removes the first occurrence of a component; nothing when it is absent.</summary>
    public virtual void UnRegisterComponent(T component)
    {
        CompleteJob();
        components.Remove(component);
    }

    /// <summary>Takes a component out and back in, so its slot is rebuilt from its current data.</summary>
    public void ReregisterComponent(T component)
    {
        UnRegisterComponent(component);
        RegisterComponent(component);
    }

    /// <summary>Makes room for more components; the base has no room to give.</summary>
    public virtual void TryAllocateExtraSpace() { }

    public abstract void InitializeJob();

    public abstract void ScheduleJob();

    /// <summary>Waits for the work of the last schedule; cheap and harmless when nothing runs.</summary>
    public abstract void CompleteJob();

    public abstract void DisposeJob();

    /// <summary>Returns the system to its freshly started state with no components.</summary>
    public virtual void Clear() { }

    /// <summary>Adds the system to the two frame runners, once.</summary>
    protected static void Subscribe(Action schedule, Action complete)
    {
        if (JobScheduleRunner.IsValid)
        {
            JobScheduleRunner.Instance!.OnSchedule += schedule;
        }
        if (JobCompleteRunner.IsValid)
        {
            JobCompleteRunner.Instance!.OnComplete += complete;
        }
    }

    /// <summary>Takes the system off the runners that still exist.</summary>
    protected static void Unsubscribe(Action schedule, Action complete)
    {
        if (JobScheduleRunner.IsValid)
        {
            JobScheduleRunner.Instance!.OnSchedule -= schedule;
        }
        if (JobCompleteRunner.IsValid)
        {
            JobCompleteRunner.Instance!.OnComplete -= complete;
        }
    }
}
