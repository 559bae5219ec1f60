using Korvane.Ai.Turret;

namespace Korvane.Ai.Tasks;

/// <summary>
/// A bot's tasks, in the order added, and one handler per task type. On every decision tick the
/// handler with the largest positive weight becomes current and is updated; on equal weights
/// the task added first wins, and when no handler asks to run the current one carries on.
/// Beside the tasks runs the turret layer, which picks targets and fires whatever the task.
/// </summary>
public sealed class BotTaskContainer(BotThinkData bot)
{
    readonly List<IBotTask> _botTasks = [];
    readonly Dictionary<Type, IBotTaskHandler> _taskHandlerMap = [];
    readonly List<IBotTaskHandler> _handlerOrder = [];
    IBotTaskHandler? _curHandler;

    public BotThinkData Bot { get; } = bot;

    public BotTurretLayer? TurretLayer { get; private set; }

    public IReadOnlyDictionary<Type, IBotTaskHandler> GetHandlers() => _taskHandlerMap;

    public IBotTaskHandler? GetCurrentHandler() => _curHandler;

    public IReadOnlyList<IBotTask> Tasks => _botTasks;

    /// <summary>Adds a handler; a second handler for one task type is refused.</summary>
    public T AddHandler<T>()
        where T : IBotTaskHandler, new()
    {
        var handler = new T { Bot = Bot };
        Type type = handler.GetHandlerTaskType();
        if (!_taskHandlerMap.TryAdd(type, handler))
        {
            throw new InvalidOperationException(
                "A handler for " + type.Name + " is already registered"
            );
        }
        _handlerOrder.Add(handler);
        return handler;
    }

    /// <summary>Adds a task; a handler already registered for its type takes it as its own.</summary>
    public T AddTask<T>()
        where T : IBotTask, new()
    {
        var task = new T { Owner = this };
        _botTasks.Add(task);
        if (_taskHandlerMap.TryGetValue(typeof(T), out IBotTaskHandler? handler))
        {
            handler.botTask = task;
        }
        return task;
    }

    /// <summary>The first task of exactly this type.</summary>
    public bool TryGetTask<T>(out T? task)
        where T : class, IBotTask
    {
        foreach (IBotTask candidate in _botTasks)
        {
            if (candidate.GetType() == typeof(T))
            {
                task = (T)candidate;
                return true;
            }
        }
        task = null;
        return false;
    }

    public void InitTurretLayer() => TurretLayer = new BotTurretLayer(Bot);

    /// <summary>The decision tick: choose the handler, update it, then the turret layer.</summary>
    public void Tick(float deltaTime)
    {
        if (!Bot.Vehicle.IsAlive)
        {
            return;
        }
        RefreshPriorityTask();
        _curHandler?.Update(deltaTime);
        TurretLayer?.Update(deltaTime);
    }

    /// <summary>The per-frame fire step.</summary>
    public void FireTick()
    {
        if (Bot.Vehicle.IsAlive)
        {
            TurretLayer?.FireTick();
        }
    }

    /// <summary>Every handler hears of the attacker, current or not, then the turret layer.</summary>
    public void OnAttacked(IBotCombatant attacker)
    {
        foreach (IBotTaskHandler handler in _handlerOrder)
        {
            handler.OnAttacked(attacker);
        }
        TurretLayer?.OnAttacked(attacker);
    }

    public IBotCombatant? GetCurrentTarget() =>
        _curHandler is IBotTargetProvider provider ? provider.GetCurrentTarget() : null;

    void RefreshPriorityTask()
    {
        float bestWeight = 0f;
        IBotTaskHandler? best = null;
        foreach (IBotTask task in _botTasks)
        {
            if (!_taskHandlerMap.TryGetValue(task.GetType(), out IBotTaskHandler? handler))
            {
                continue;
            }
            float weight = handler.GetTaskWeight();
            if (weight > bestWeight)
            {
                bestWeight = weight;
                best = handler;
            }
        }
        if (best is null || best == _curHandler)
        {
            return;
        }
        _curHandler?.Exit();
        _curHandler = best;
        best.Enter();
    }

    /// <summary>Drops the tasks, handlers (ending what they wait for) and turret layer; the current handler gets no exit.</summary>
    public void Clear()
    {
        foreach (IBotTaskHandler handler in _handlerOrder)
        {
            (handler as IDisposable)?.Dispose();
        }
        _botTasks.Clear();
        _taskHandlerMap.Clear();
        _handlerOrder.Clear();
        _curHandler = null;
        TurretLayer?.Reset();
        TurretLayer = null;
    }
}
