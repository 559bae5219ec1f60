using Korvane.Engine.Scenes;

namespace Korvane.Engine.Timing;

/// <summary>
/// The state one main loop owns: its clock, scenes, behaviours, destruction queue and awaits.
/// The loop that was created last on a flow of execution is current there; code that runs without
/// a loop (a tool, a unit test) gets a private context per thread.
/// </summary>
internal sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> s_current = new();

    [ThreadStatic]
    private static EngineContext? t_fallback;

    // Runs repeat unless a caller reseeds on purpose.
    private const int DefaultSeed = 20261228;

    public EngineContext()
    {
        Clock = new ClockState();
        Behaviours = new BehaviourRunner();
        Destruction = new DestroyQueue(() => Clock.Time);
        Scenes = new SceneSet(this);
        Awaits = new MainThreadQueue(this);
        Routines = new RoutineTracker();
        Random = new RandomSource(DefaultSeed);
        SyncContext = new MainThreadSynchronizationContext(Awaits);
    }

    public static EngineContext Current => s_current.Value ?? (t_fallback ??= new EngineContext());

    public ClockState Clock { get; }

    public BehaviourRunner Behaviours { get; }

    public DestroyQueue Destruction { get; }

    public SceneSet Scenes { get; }

    public MainThreadQueue Awaits { get; }

    public RoutineTracker Routines { get; }

    public RandomSource Random { get; }

    public SynchronizationContext SyncContext { get; }

    public EngineLoop? Loop { get; set; }

    public static void MakeCurrent(EngineContext context) => s_current.Value = context;
}
