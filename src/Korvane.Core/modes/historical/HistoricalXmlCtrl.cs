using Korvane.Battle.Modes;
using Korvane.Ui.Framework;

namespace Korvane.Modes.Historical;

/// <summary>The named elements of the historical composition screen.</summary>
[GeneratedView(HistoricalXmlCtrl.ViewPath)]
public sealed partial class HistoricalGameMode_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The composition screen of a historical battle, shown from the mode's card before the battle
/// settings: its start hands over to the set-up form, whose Back brings the screen back with the
/// composition as it was; its exit returns to the mode choice.
/// </summary>
public sealed class HistoricalXmlCtrl : UIGameComponent
{
    public const string ViewPath = "setup/historical_ui";

    static (HistoricalComposition Composition, ModeEntry Entry)? s_opening;

    public HistoricalGameMode_ViewBinding? View => ViewResource as HistoricalGameMode_ViewBinding;

    public HistoricalMainXmlComponent? Main { get; private set; }

    public HistoricalLoadSaveHandler? LoadSave { get; private set; }

    /// <summary>The composition the screen edits.</summary>
    public HistoricalComposition? Composition { get; private set; }

    ModeEntry? Entry { get; set; }

    public override void OnActivate()
    {
        Composition = s_opening?.Composition ?? new HistoricalComposition();
        Entry = s_opening?.Entry;
        base.OnActivate();
        Shown = this;
        Main = AddChild<HistoricalMainXmlComponent>();
        LoadSave = AddChild<HistoricalLoadSaveHandler>();
    }

    public override void OnRecycled()
    {
        Main = null;
        LoadSave = null;
        Composition = null;
        Entry = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(HistoricalGameMode_ViewBinding);

    /// <summary>The screen on show, if it is.</summary>
    public static HistoricalXmlCtrl? Shown { get; private set; }

    /// <summary>Shows the screen over <paramref name="composition"/>; <paramref name="entry"/> leads on from it.</summary>
    public static void Show(HistoricalComposition composition, ModeEntry entry)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        s_opening = (composition, entry);
        UXmlUIManager.TypeMapping[UXmlUIEnum.HISTORICAL_GAME_MODE] = typeof(HistoricalXmlCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.HISTORICAL_GAME_MODE);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.HISTORICAL_GAME_MODE);
        }
    }

    /// <summary>
    /// Start: with a vehicle on each side the screen gives way to the battle settings, whose Back
    /// returns here; otherwise it stays.
    /// </summary>
    public bool ShowBattleConfig()
    {
        if (
            Composition is not { } composition
            || Entry is not { } entry
            || !composition.CanEnterPlayerMode()
            || !composition.BothSidesResolve()
        )
        {
            return false;
        }
        Remove();
        entry.ShowSetup(() => Show(composition, entry));
        return true;
    }

    /// <summary>Leaves the composition for the mode choice.</summary>
    public void Exit()
    {
        ModeEntry? entry = Entry;
        Remove();
        entry?.ShowChoice();
    }
}
