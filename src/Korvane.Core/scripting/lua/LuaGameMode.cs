using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Data.Map;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>
/// The mode the game runs for a Lua game mode: a thin adapter whose logic lives in the script's
/// class. It forwards the start, each logic tick (after the plugins) and the exit to the
/// script, and asks it whether the minimap shows. A failure of the script is logged in one
/// line naming it; a mode the sandbox stopped is left, so the player is not kept in it.
/// Started from the set-up form, it hands the script the chosen map and option values (the
/// instance's <c>map</c> and <c>options</c>) before its start, and makes the battle's field
/// once the script's scene is ready, so that the script can put vehicles on it.
/// </summary>
public sealed class LuaGameMode : BaseGameMode
{
    readonly FieldPlugin _field;
    readonly Action<BattleVehicleSpawnedEvent> _onSpawned;
    bool _clockStarted;

    public LuaGameMode()
    {
        _field = AddPlugin(new FieldPlugin());
        _onSpawned = OnSpawned;
    }

    public ILuaGameMode? GameMode { get; set; }

    /// <summary>The map the player chose for the mode; none when it was entered without a set-up.</summary>
    public MapData? Map { get; init; }

    /// <summary>The values of the script's own options, by their keys.</summary>
    public IReadOnlyDictionary<string, double> Options { get; init; } =
        new Dictionary<string, double>();

    /// <summary>Makes the battle's field on the loaded scene; none leaves the mode without one.</summary>
    public Func<BattleField>? MakeField { get; init; }

    public override IBattleVehicleFactory? VehicleFactory => _field.Field;

    /// <summary>The field the mode's vehicles stand on, once the scene is ready.</summary>
    public BattleField? Field => _field.Field;

    public override bool HasBattleReward() => false;

    public override string GetModeName() => string.Empty;

    public override bool IsOfflineMode() => true;

    public ScriptRef? GetLuaClassInstance() => GameMode?.luaClass;

    public bool IsEnableMinimap() => GameMode is { } mode && Guard(() => mode.IsEnableMinimap());

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onSpawned);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onSpawned);
        base.RemoveListeners();
    }

    /// <summary>The battle's clock runs from the player's first vehicle on the field.</summary>
    void OnSpawned(BattleVehicleSpawnedEvent spawned)
    {
        if (spawned.IsMainPlayer && !_clockStarted)
        {
            _clockStarted = true;
            StartGameClock();
        }
    }

    public override void OnStartNode()
    {
        if (GameMode is { luaClass: { } table })
        {
            HandOver(table);
        }
        Guard(() => GameMode?.OnStartMode());
    }

    /// <summary>The chosen map and option values, set on the instance for its start.</summary>
    void HandOver(ScriptRef table)
    {
        if (Map is not null)
        {
            table.Set("map", Map);
        }
        using ScriptRef options = table.Owner.NewTable();
        foreach ((string key, double value) in Options)
        {
            options.Set(key, value);
        }
        table.Set("options", options);
    }

    public override void OnExitMode()
    {
        base.OnExitMode();
        Guard(() => GameMode?.OnExitMode());
    }

    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        if (GameMode is LuaBaseInstance { IsStopped: true })
        {
            return;
        }
        Guard(() => GameMode?.OnUpdated());
    }

    public override void OnFixedUpdated() { }

    public override void OnFrameUpdated() { }

    void Guard(Action hook) =>
        Guard(() =>
        {
            hook();
            return true;
        });

    bool Guard(Func<bool> hook)
    {
        try
        {
            return hook();
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
            if (
                GameMode is LuaBaseInstance { IsStopped: true }
                && ReferenceEquals(GameModeManager.Instance?.GetGameMode(), this)
            )
            {
                GameModeManager.Instance?.ExitGameMode();
            }
            return false;
        }
    }

    /// <summary>The battle's field, made when the scene is ready and gone with the mode.</summary>
    sealed class FieldPlugin : GameModePlugin
    {
        public BattleField? Field { get; private set; }

        public override void OnStart()
        {
            if (Mode is LuaGameMode { MakeField: { } make })
            {
                Field ??= make();
            }
        }

        public override void OnStop()
        {
            Field?.Dispose();
            Field = null;
        }
    }

    /// <summary>Starts a Lua game mode of the manager's list through the game-mode service.</summary>
    public static bool Enter(ILuaGameMode mode)
    {
        if (GameModeManager.Instance is not { } manager)
        {
            return false;
        }
        manager.StartGameMode(new LuaGameMode { GameMode = mode });
        return true;
    }

    /// <summary>The first Lua game mode whose <c>modName</c> is <paramref name="modName"/>, started; false when there is none.</summary>
    public static bool QuickEnter(string modName)
    {
        ILuaGameMode? mode = LuaScriptableModManager.Instance?.gameModeModList.Find(m =>
            string.Equals(m.modName, modName, StringComparison.Ordinal)
        );
        return mode is not null && Enter(mode);
    }

    /// <summary>
    /// The id a Lua game mode stands under on the mode choice and in the set-up's storage: its
    /// class's <c>modeGuid</c>, else one made from its <c>modName</c> (or its script's name).
    /// </summary>
    public static string ModeId(ILuaGameMode mode)
    {
        if (mode.luaClass.GetString("modeGuid") is { Length: > 0 } guid)
        {
            return guid;
        }
        string name =
            mode.modName.Length > 0 ? mode.modName
            : mode is LuaBaseInstance instance ? instance.Script.name
            : "mode";
        return "lua-mode:" + name;
    }

    /// <summary>The listed Lua game mode of <paramref name="id"/> (see <see cref="ModeId"/>), if any.</summary>
    public static ILuaGameMode? FindListed(string id) =>
        Listed().FirstOrDefault(m => string.Equals(ModeId(m), id, StringComparison.Ordinal));

    /// <summary>
    /// The Lua game modes the mode lists offer: those not marked as previews; none, quietly,
    /// where the game runs without scripts.
    /// </summary>
    public static IEnumerable<ILuaGameMode> Listed() =>
        LuaScriptableModManager.IsValid
            ? LuaScriptableModManager.Instance!.gameModeModList.Where(m => !m.isPreview)
            : [];
}
