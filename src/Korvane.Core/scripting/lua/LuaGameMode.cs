using Korvane.Battle;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>
/// The mode the game runs for a Lua game mode: a thin adapter whose logic lives in the script's
/// class. It forwards the start, each logic tick (after the plugins) and the exit to the
/// script, and asks it whether the minimap shows. A failure of the script is logged in one
/// line naming it; a mode the sandbox stopped is left, so the player is not kept in it.
/// </summary>
public sealed class LuaGameMode : BaseGameMode
{
    public ILuaGameMode? GameMode { get; set; }

    public override string GetModeName() => string.Empty;

    public override bool IsOfflineMode() => true;

    public ScriptRef? GetLuaClassInstance() => GameMode?.luaClass;

    public bool IsEnableMinimap() => GameMode is { } mode && Guard(() => mode.IsEnableMinimap());

    public override void OnStartNode() => Guard(() => GameMode?.OnStartMode());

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

    /// <summary>The Lua game modes the mode lists offer: those not marked as previews.</summary>
    public static IEnumerable<ILuaGameMode> Listed() =>
        LuaScriptableModManager.Instance?.gameModeModList.Where(m => !m.isPreview) ?? [];
}
