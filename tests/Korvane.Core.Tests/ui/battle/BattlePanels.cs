/*
 * Sets up the shipped battle panels over a fake battle for the tests in this namespace.
 * BattlePanels puts a FakeBattleMode into the static BattleHud as both mode and cursor, then shows
 * the HUD or the menu through ShippedPanels. What the panels ask of the battle ends up in the
 * fake's counters and lists, which tests read after running frames. Dispose clears the shared
 * static state again.
 */
using Korvane.Battle;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Menu;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>A running battle as the panels see it, counting what they ask of it.</summary>
public sealed class FakeBattleMode : IBattleHudMode, ICursorUnlock
{
    public float PassTime;
    public int Ping;
    public int Pauses;
    public int Continues;
    public int Exits;
    public int Abandons;
    public int TeamShows;
    /// <summary>
    /// Holds one entry per AddUnLock call, so an owner that unlocks twice shows up twice, and one
    /// removal takes out one entry.
    /// </summary>
    public readonly List<object> Unlocks = [];
    public readonly List<BattlePlayer> PlayerList = [];

    public IReadOnlyList<BattlePlayer> Players => PlayerList;

    public float GetPassTime() => PassTime;

    public int GetNetworkPing() => Ping;

    public string GetNetworkBattleMeta() => "";

    public string GetMapName() => "Aldergate";

    public bool CanShowTeam() => true;

    public void ShowTeam() => TeamShows++;

    public void PauseGame() => Pauses++;

    public void ContinueGame() => Continues++;

    public void AbandonVehicle() => Abandons++;

    public void ExitGameMode() => Exits++;

    public void AddUnLock(object owner) => Unlocks.Add(owner);

    public void RemoveUnLock(object owner) => Unlocks.Remove(owner);
}

/// <summary>The shipped battle panels over a fake battle, with the texts keyed as they are.</summary>
public sealed class BattlePanels : IDisposable
{
    /// <summary>
    /// Panels and Mode are set by their initialisers before this body runs. The reset must precede
    /// the two assignments, or it would wipe them.
    /// </summary>
    public BattlePanels()
    {
        LocalizationManager.Reset();
        ExitEvent.Instance.Clear();
        BattleHud.Reset();
        BattleHud.Mode = Mode;
        BattleHud.Cursor = Mode;
    }

    public ShippedPanels Panels { get; } = new(layout: true);

    public FakeBattleMode Mode { get; } = new();

    public GameModeXmlCtrl Hud() => Panels.Show<GameModeXmlCtrl>(UXmlUIEnum.GAME_MODE_PANEL);

    public GameModeMenuXmlCtrl Menu() =>
        Panels.Show<GameModeMenuXmlCtrl>(UXmlUIEnum.GAME_MODE_MENU);

    public static GameModePanel_ViewBinding View(GameModeXmlCtrl hud) =>
        (GameModePanel_ViewBinding)hud.ViewResource!;

    public static T Child<T>(UIGameComponent panel)
        where T : UIChildComponent
    {
        foreach (var component in panel.Entity!.Components)
        {
            if (component is T child)
                return child;
        }
        throw new InvalidOperationException(typeof(T).Name + " is not on the panel");
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double step = 0.05)
    {
        // The small margin absorbs rounding: ten steps of 0.1 add up to 0.9999999999999999, which
        // would otherwise run an eleventh frame for one second.
        for (double t = 0; t < seconds - 1e-9; t += step)
            Panels.Frame(step);
    }

    /// <summary>One back press down the chain, as the back key sends it.</summary>
    public static void Back() => ExitEvent.Instance.Invoke(new ExitContext());

    public void Dispose()
    {
        // The panels are taken down while BattleHud still holds the mode; the statics are cleared
        // afterwards.
        Panels.Dispose();
        BattleHud.Reset();
        ExitEvent.Instance.Clear();
        LocalizationManager.Reset();
    }
}
