namespace Korvane.Ai.Tasks;

/// <summary>
/// The behaviour that carries out one kind of task. The container asks every handler for its
/// weight on each decision tick and runs the heaviest; a weight of 0 or less does not ask to run.
/// </summary>
public interface IBotTaskHandler
{
    /// <summary>The ground bot's record; none for an aircraft.</summary>
    BotThinkData? Bot { get; set; }

    /// <summary>The bot's own vehicle root.</summary>
    Korvane.Vehicle.BaseInitSystem? Vehicle { get; set; }

    IBotTask? botTask { get; set; }

    void Enter();

    void Update(float deltaTime);

    void Exit();

    float GetTaskWeight();

    Type GetHandlerTaskType();

    void OnAttacked(IBotCombatant attacker);

    string GetDebugLabel();
}

/// <summary>Handlers that fight say whom they fight.</summary>
public interface IBotTargetProvider : Combat.IBotTargetSource
{
    IBotCombatant? GetCurrentTarget();

    Combat.IBotTarget? Combat.IBotTargetSource.CurrentBotTarget => GetCurrentTarget();
}

public abstract class AbstractBotTaskHandler : IBotTaskHandler
{
    public BotThinkData? Bot { get; set; }

    public Korvane.Vehicle.BaseInitSystem? Vehicle { get; set; }

    public IBotTask? botTask { get; set; }

    public abstract void Enter();

    public abstract void Update(float deltaTime);

    public abstract void Exit();

    public abstract float GetTaskWeight();

    public abstract Type GetHandlerTaskType();

    public virtual void OnAttacked(IBotCombatant attacker) { }

    public virtual string GetDebugLabel() => GetType().Name;
}
