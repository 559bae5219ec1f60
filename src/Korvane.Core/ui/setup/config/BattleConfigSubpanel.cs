using System.Globalization;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// A sub-panel of the battle configuration dialog. While shown it answers the back key, the newest
/// sub-panel first, and the dialog closing under it stops that; its saved lists show their
/// vehicles as one strip of small cards per row.
/// </summary>
public abstract class BattleConfigSubpanel : BattleConfigComponent
{
    public const string StripVehicleTemplate = "tpl-vehicle-item";
    public const string StripClass = "bc-queue-vehicle-strip";
    public const string StripCardClass = "bc-queue-vehicle-item";

    bool _isShown;

    public bool IsShown => _isShown;

    /// <summary>What the back key does while the sub-panel is shown.</summary>
    protected abstract void OnBackPressed();

    /// <summary>Puts <paramref name="panel"/> into the layout and starts answering the back key.</summary>
    protected void ShowWithBackKey(Element? panel)
    {
        ShowSubpanel(panel);
        if (!_isShown)
        {
            ExitEvent.Instance.AddListener(OnBackKey);
        }
        _isShown = true;
    }

    /// <summary>Stops answering the back key and takes <paramref name="panel"/> out of the layout.</summary>
    protected void HideWithBackKey(Element? panel)
    {
        StopBackKey();
        HideSubpanel(panel);
    }

    void StopBackKey()
    {
        if (_isShown)
        {
            ExitEvent.Instance.RemoveListener(OnBackKey);
        }
        _isShown = false;
    }

    void OnBackKey(ExitContext context)
    {
        if (context.TryUse())
        {
            OnBackPressed();
        }
    }

    /// <summary>"1 vehicle" or "{count} vehicles", as a saved list's row counts them.</summary>
    public static string VehicleCountText(int count) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1}",
            count,
            LocalizationManager.Get(count == 1 ? "VehicleCountOne" : "Vehicles")
        );

    /// <summary>
    /// Adds to <paramref name="strip"/> a card for each entry <paramref name="resolve"/> knows, in
    /// entry order; blank entries and vehicles the catalogue no longer has are passed over.
    /// </summary>
    protected void FillVehicleStrip(
        Element strip,
        IEnumerable<string> entries,
        Func<string, VehicleInfo?> resolve
    )
    {
        foreach (string entry in entries)
        {
            if (string.IsNullOrEmpty(entry) || resolve(entry) is not { } vehicle)
            {
                continue;
            }
            Element card = RootUI.TakeTemplate(StripVehicleTemplate) ?? new Element();
            card.AddClass(StripCardClass);
            VehicleCardBinding.BindBase(card, vehicle, pinned: false);
            strip.Add(card);
        }
    }

    public override void RemoveListeners()
    {
        // The dialog may close while this sub-panel is shown; no back handler may outlive it.
        StopBackKey();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isShown = false;
    }
}
