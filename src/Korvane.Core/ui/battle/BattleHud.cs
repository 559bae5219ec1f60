using Korvane.Engine.Rendering;
using Korvane.Framework.Values;

namespace Korvane.Ui.Battle;

/// <summary>
/// Where the battle's panels find the running battle. The battle flow sets <see cref="Mode"/> when
/// a game mode starts and clears it when it exits; without one the panels show nothing that
/// needs it.
/// </summary>
public static class BattleHud
{
    /// <summary>The running game mode, or null outside a battle.</summary>
    public static IBattleHudMode? Mode { get; set; }

    /// <summary>The service that frees the cursor, or null where the cursor is always free.</summary>
    public static ICursorUnlock? Cursor { get; set; }

    /// <summary>The camera the player looks through; the main camera unless the battle names another.</summary>
    public static Func<Camera?> GameCamera { get; set; } = static () => Camera.Main;

    /// <summary>True while the death replay plays; the HUD body hides meanwhile.</summary>
    public static PropValue<bool> IsDeathReplaying { get; } = new(false);

    /// <summary>Forgets the battle (a new run, or a test).</summary>
    public static void Reset()
    {
        Mode = null;
        Cursor = null;
        GameCamera = static () => Camera.Main;
        IsDeathReplaying.Set(false);
    }
}
