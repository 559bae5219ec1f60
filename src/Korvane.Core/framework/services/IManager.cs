using System.Globalization;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Framework.Services;

/// <summary>
/// Base of every singleton service: a behaviour on a root object that registers itself in its
/// creation hook. A second instance is refused unless it asks to replace the first; a
/// destroyed service unregisters itself.
/// </summary>
public abstract class IManager<T> : Behaviour
    where T : IManager<T>
{
    static T? _instance;
    static bool _isQuitting;

    /// <summary>The registered service, or null (logged unless the game is quitting).</summary>
    public static T? Instance
    {
        get
        {
            if (IsValid)
            {
                return _instance;
            }
            if (!_isQuitting)
            {
                GameLog.Error(
                    LogModule.System,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Failed to find manager of {0}",
                        typeof(T).Name
                    )
                );
            }
            return null;
        }
    }

    public static T? I => Instance;

    /// <summary>Whether a live service of this type is registered. Never logs.</summary>
    public static bool IsValid => _instance is not null && _instance.IsAlive;

    /// <summary>Set once the game begins to quit; stays set for the rest of the run.</summary>
    public static bool IsQuitting => _isQuitting;

    /// <summary>Whether this object is the registered service of its type.</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(_instance, this);

    /// <summary>A replacing service takes the place of a registered one instead of being refused.</summary>
    protected virtual bool ReplacesExisting => false;

    protected override void Awake()
    {
        if (IsValid && !ReferenceEquals(_instance, this) && !ReplacesExisting)
        {
            GameLog.Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Manager {0} has been registered for times. It may cause problem.",
                    typeof(T).Name
                )
            );
            return;
        }
        _instance = (T)this;
        ListenForQuit();
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "Manager {0} is registered.",
                typeof(T).Name
            )
        );
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    static Korvane.Engine.Timing.EngineLoop? _quitSource;

    /// <summary>Marks this service type as quitting when the running loop quits.</summary>
    static void ListenForQuit()
    {
        Korvane.Engine.Timing.EngineLoop? loop = Korvane.Engine.Timing.EngineLoop.Current;
        if (loop is null || ReferenceEquals(loop, _quitSource))
        {
            return;
        }
        _quitSource = loop;
        loop.Quitting += OnApplicationQuit;
    }

    /// <summary>The quit hook: from now on a missing service is expected.</summary>
    public static void OnApplicationQuit() => _isQuitting = true;

    /// <summary>Forgets the registration and the quitting flag, for a fresh run in the same process.</summary>
    internal static void ResetForNewRun()
    {
        _instance = null;
        _isQuitting = false;
    }
}
