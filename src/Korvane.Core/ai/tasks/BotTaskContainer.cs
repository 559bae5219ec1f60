using Korvane.Ai.Turret;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;

namespace Korvane.Ai.Tasks;

/// <summary>
/// A bot's tasks, in the order added, and one handler per task type. On every decision tick the
/// handler with the largest positive weight becomes current and is updated; on equal weights
/// the task added first wins, and when no handler asks to run the current one carries on.
/// Beside the tasks runs the turret layer, which picks targets and fires whatever the task.
/// A ground bot's container knows the bot's record; an aircraft's only the aircraft, whose
/// handlers are given their own context.
/// </summary>
public sealed class BotTaskContainer
{
    readonly List<IBotTask> _botTasks = [];
    readonly Dictionary<Type, IBotTaskHandler> _taskHandlerMap = [];
    readonly List<IBotTaskHandler> _handlerOrder = [];
    IBotTaskHandler? _curHandler;

    public BotTaskContainer(BotThinkData bot)
    {
        Bot = bot;
        Vehicle = bot.Vehicle.Root;
    }

    public BotTaskContainer(BaseInitSystem vehicle) => Vehicle = vehicle;

    /// <summary>The ground bot's record; none for an aircraft.</summary>
    public BotThinkData? Bot { get; }

    /// <summary>The bot's own vehicle root.</summary>
    public BaseInitSystem? Vehicle { get; }

    /// <summary>Handlers and the turret layer are ticked only once the vehicle is there.</summary>
    bool IsLoaded => Bot is { } bot ? bot.Vehicle.IsAlive : Vehicle is { IsLoaded: true };

    public BotTurretLayer? TurretLayer { get; private set; }

    public IReadOnlyDictionary<Type, IBotTaskHandler> GetHandlers() => _taskHandlerMap;

    public IBotTaskHandler? GetCurrentHandler() => _curHandler;

    public IReadOnlyList<IBotTask> Tasks => _botTasks;

    /// <summary>Adds a handler; a second handler for one task type is refused.</summary>
    public T AddHandler<T>()
        where T : IBotTaskHandler, new()
    {
        var handler = new T { Bot = Bot, Vehicle = Vehicle };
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

    /// <summary>The turret layer serves ground bots; an aircraft's container has none.</summary>
    public void InitTurretLayer() => TurretLayer = Bot is { } bot ? new BotTurretLayer(bot) : null;

    /// <summary>The decision tick: choose the handler, update it, then the turret layer.</summary>
    public void Tick(float deltaTime)
    {
        if (!IsLoaded)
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
        if (IsLoaded)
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
            (handler as IRecyable)?.OnRecycled();
        }
        _botTasks.Clear();
        _taskHandlerMap.Clear();
        _handlerOrder.Clear();
        _curHandler = null;
        TurretLayer?.Reset();
        TurretLayer = null;
    }
}
