using Korvane.Data.Vehicle;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.BanPick;

/// <summary>
/// The vehicle checklist: a caller hands it a list of vehicle names, the player ticks vehicles,
/// and when the panel closes the list holds the ticked ones and the panel says it is done.
/// </summary>
public sealed class BanPickUICtrl : CanvasGameComponent
{
    public const string LoadPath = "banpick" + CanvasTemplates.Extension;

    /// <summary>
    /// Just under the main overlay, whose shared save and load bars open over the checklist.
    /// </summary>
    public const int SortOrder = 11;

    BanPickUIComponent? _banPickComponent;

    public BanPickUIComponent? Component => _banPickComponent;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _banPickComponent = null;
    }

    public override void OnActivate() => _banPickComponent = AddChild<BanPickUIComponent>();

    public override string GetLoadPath() => LoadPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(BanPickPanel_UIViewResource);

    /// <summary>Ticks the rows named in <paramref name="banPickList"/>, which the panel rewrites as it closes.</summary>
    public void InitBanPickInfo(
        List<string> banPickList,
        IReadOnlyList<VehicleInfo>? vehicleList
    ) => _banPickComponent?.InitBanPickInfo(banPickList, vehicleList);

    /// <summary>Raised once when the panel closes, after the list was rewritten.</summary>
    public event Action? onSaveCallBack
    {
        add
        {
            if (_banPickComponent is { } c)
                c.onSaveCallBack += value;
        }
        remove
        {
            if (_banPickComponent is { } c)
                c.onSaveCallBack -= value;
        }
    }

    /// <summary>
    /// Opens the checklist over <paramref name="banPickList"/>; <paramref name="onDone"/> runs
    /// when it closes. Without a <paramref name="vehicleList"/> every drivable vehicle is offered.
    /// </summary>
    public static void Show(
        List<string> banPickList,
        IReadOnlyList<VehicleInfo>? vehicleList,
        Action? onDone
    )
    {
        if (UIManager.Instance is not { } canvases)
            return;
        canvases.TypeMapping[UIEnum.BANPICK_UI] = typeof(BanPickUICtrl);
        canvases.ShowGameComponentUI<BanPickUICtrl>(
            UIEnum.BANPICK_UI,
            ctrl =>
            {
                ctrl.InitBanPickInfo(banPickList, vehicleList);
                if (onDone is not null)
                    ctrl.onSaveCallBack += onDone;
            }
        );
    }
}
