using Korvane.Ai.Handlers;
using Korvane.Ai.Tasks;
using Korvane.Framework.Services;

namespace Korvane.Ai;

/// <summary>
/// The fighting ground bot: a task container picks a handler by weight four times a second
/// while its turret layer aims and fires beside it. By default it patrols, attacks, captures
/// zones and takes orders; a custom set-up decides its tasks alone.
/// </summary>
public sealed class TankBotTaskLogic : BotLogic
{
    BotTaskContainer? _container;
    QuarterTickManager? _ticks;

    /// <summary>Patrol, attack, capture and commander handlers with a turret layer.</summary>
    public bool isDefaultTasks { get; set; } = true;

    /// <summary>Fills the container when <see cref="isDefaultTasks"/> is false.</summary>
    public Action<BotTaskContainer>? createCustomDefaultTasks { get; set; }

    public BotTaskContainer? GetContainer() => _container;

    public override void OnStarted()
    {
        if (thinkData is null)
        {
            return;
        }
        _container = new BotTaskContainer(thinkData);
        if (isDefaultTasks)
        {
            AddDefaultTasks(_container);
        }
        else
        {
            createCustomDefaultTasks?.Invoke(_container);
        }
        if (IManager<QuarterTickManager>.IsValid)
        {
            _ticks = IManager<QuarterTickManager>.Instance;
            _ticks!.OnTickEvent.AddListener(OnTick);
        }
    }

    /// <summary>The default ground bot; handlers go first so that every task finds its handler.</summary>
    public static void AddDefaultTasks(BotTaskContainer container)
    {
        container.AddHandler<TankPatrolHandler>();
        container.AddHandler<TankAttackHandler>();
        container.AddHandler<TankCaptureZoneHandler>();
        container.AddHandler<TankCommanderHandler>();
        container.AddTask<PatrolBotTask>();
        container.AddTask<AttackBotTask>();
        container.AddTask<CommanderTask>();
        container.InitTurretLayer();
    }

    /// <summary>The decision tick, every quarter second.</summary>
    public void OnTick(float deltaTime) => _container?.Tick(deltaTime);

    public override void OnUpdated() => _container?.FireTick();

    public override void OnAttacked(IBotCombatant attacker) => _container?.OnAttacked(attacker);

    public override void OnDestroyed()
    {
        _ticks?.OnTickEvent.RemoveListener(OnTick);
        _ticks = null;
        _container?.Clear();
        _container = null;
    }
}
