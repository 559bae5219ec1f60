/*
 * Drives the fire-extinguisher button from the vehicle's extinguisher item. OnActivate looks up
 * the pawn, and the listener methods and Update work from that reference until OnRecycled drops
 * it. A click asks the pawn to use the extinguisher; the count is rewritten when the item raises
 * OnConsumeEmit, while the fill is polled in Update.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud;

/// <summary>
/// The fire-extinguisher button: its charges left and a fill that grows back over the wait between
/// uses. A click puts out the fires, as its key does.
/// </summary>
public sealed class TankUIConsumeItemComponent : TankUIComponent, IUpdatable
{
    /// <summary>
    /// One delegate, made in the constructor, serves both subscribing and unsubscribing.
    /// </summary>
    private readonly Action<VehicleConsumeItem> _onConsumed;
    private IVehiclePawn? _pawn;

    public TankUIConsumeItemComponent() => _onConsumed = ShowCount;

    public override void OnActivate()
    {
        base.OnActivate();
        // Read after the base call, which sets the controller the vehicle comes from. Null without
        // a ground vehicle or when its pawn is not an IVehiclePawn; the button is then hidden.
        _pawn = vehicleInitSystem?.basePawn as IVehiclePawn;
        if (view?.FireExtinguisher is { } button)
        {
            button.Style.Display = _pawn is null ? Display.None : Display.Flex;
        }
        if (_pawn is not null)
        {
            ShowCount(_pawn.FireExtinguisherItem);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.FireExtinguisher is { } button)
        {
            button.Clicked += OnClicked;
        }
        if (_pawn is not null)
        {
            _pawn.FireExtinguisherItem.OnConsumeEmit += _onConsumed;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.FireExtinguisher is { } button)
        {
            button.Clicked -= OnClicked;
        }
        if (_pawn is not null)
        {
            _pawn.FireExtinguisherItem.OnConsumeEmit -= _onConsumed;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pawn = null;
    }

    private void OnClicked() => _pawn?.UseFireExtinguisher();

    public void Update(float dt)
    {
        if (
            _pawn?.FireExtinguisherItem is not { } item
            || view?.FireExtinguisherReload is not { } fill
        )
        {
            return;
        }
        // With no charges left the bar stays empty whatever the reload says. Otherwise it shows
        // the part already waited: a GetReloadPercentage of 0.25 gives 0.75, a width of 75%.
        float ready = item.Count > 0 ? 1f - item.GetReloadPercentage() : 0f;
        Length width = Length.Percent(ready * 100f);
        if (fill.Style.Width != width)
        {
            fill.Style.Width = width;
        }
    }

    private void ShowCount(VehicleConsumeItem item)
    {
        if (view?.FireExtinguisherLeftCount is { } count)
        {
            count.Text = HudText.Integer(item.Count);
        }
        view?.FireExtinguisher?.EnableClass("hud-consumable--empty", item.Count <= 0);
    }
}
