using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Battle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// The smoke and fire-extinguisher buttons: the charges left and a fill that grows back over the
/// wait between uses. A click lays the screen or puts out the fires, as the keys do. The smoke
/// button shows only where the battle allows smoke and the vehicle has dischargers; the
/// extinguisher only where modules count, since only they burn.
/// </summary>
public sealed class TankUIConsumeItemComponent : TankUIComponent, IUpdatable
{
    /// <summary>One consumable's button and the elements it writes.</summary>
    private sealed record Slot(Button? Button, Label? Count, Element? Fill);

    private readonly Action<VehicleConsumeItem> _onConsumed;
    private IVehiclePawn? _pawn;
    private Slot? _smoke;
    private Slot? _extinguisher;
    private InputAction? _smokeAction;

    public TankUIConsumeItemComponent() => _onConsumed = ShowCount;

    public override void OnActivate()
    {
        base.OnActivate();
        _pawn = vehicleInitSystem?.basePawn as IVehiclePawn;
        _smoke = new Slot(view?.SmokeEmit, view?.SmokeEmitLeftCount, view?.SmokeEmitReload);
        _extinguisher = new Slot(
            view?.FireExtinguisher,
            view?.FireExtinguisherLeftCount,
            view?.FireExtinguisherReload
        );
        HudDisplay.SetShown(
            _smoke.Button,
            _pawn is not null
                && BattleRulesSource.Current.IsSmokeEnabled
                && vehicleInitSystem?.textData.PSParameter.isEnableSmoke == true
        );
        // Where hit points alone count there are no modules to catch fire.
        HudDisplay.SetShown(
            _extinguisher.Button,
            _pawn is not null && BattleRulesSource.Current.IsModuleMode
        );
        InputActionAsset? actions = InputActionManager.IsValid
            ? InputActionManager.Instance!.Controls.asset
            : null;
        _smokeAction = actions?.FindAction("Smoke");
        HudSettings.ShowKeyHint(view?.SmokeEmitShortKey, _smokeAction);
        HudSettings.ShowKeyHint(
            view?.FireExtinguisherShortKey,
            actions?.FindAction("FireExtinguisher")
        );
        if (_pawn is not null)
        {
            ShowCount(_pawn.SmokeConsumeItem);
            ShowCount(_pawn.FireExtinguisherItem);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_smoke?.Button is { } smoke)
        {
            smoke.Clicked += OnSmokeClicked;
        }
        if (_extinguisher?.Button is { } extinguisher)
        {
            extinguisher.Clicked += OnExtinguisherClicked;
        }
        // The extinguisher's key goes through the player controller; the smoke key is answered here.
        if (_smokeAction is not null)
        {
            _smokeAction.Performed += OnSmokePerformed;
        }
        if (_pawn is not null)
        {
            _pawn.SmokeConsumeItem.OnConsumeEmit += _onConsumed;
            _pawn.FireExtinguisherItem.OnConsumeEmit += _onConsumed;
        }
    }

    public override void RemoveListeners()
    {
        if (_smoke?.Button is { } smoke)
        {
            smoke.Clicked -= OnSmokeClicked;
        }
        if (_extinguisher?.Button is { } extinguisher)
        {
            extinguisher.Clicked -= OnExtinguisherClicked;
        }
        if (_smokeAction is not null)
        {
            _smokeAction.Performed -= OnSmokePerformed;
        }
        if (_pawn is not null)
        {
            _pawn.SmokeConsumeItem.OnConsumeEmit -= _onConsumed;
            _pawn.FireExtinguisherItem.OnConsumeEmit -= _onConsumed;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pawn = null;
        _smoke = null;
        _extinguisher = null;
        _smokeAction = null;
    }

    private void OnSmokeClicked() => LaySmoke();

    private void OnSmokePerformed(InputActionContext _) => LaySmoke();

    private void LaySmoke()
    {
        if (_pawn is not null)
        {
            VehicleConsumables.LaySmoke(_pawn);
        }
    }

    private void OnExtinguisherClicked()
    {
        if (_pawn is not null)
        {
            VehicleConsumables.UseFireExtinguisher(_pawn);
        }
    }

    public void Update(float dt)
    {
        if (_pawn is null)
        {
            return;
        }
        ShowReady(_smoke, _pawn.SmokeConsumeItem);
        ShowReady(_extinguisher, _pawn.FireExtinguisherItem);
    }

    /// <summary>How full a consumable's fill stands: empty without charges, else the share of its wait run.</summary>
    public static float ReadyShare(VehicleConsumeItem item) =>
        item.Count > 0 ? 1f - item.GetReloadPercentage() : 0f;

    private static void ShowReady(Slot? slot, VehicleConsumeItem item)
    {
        if (slot?.Fill is not { } fill)
        {
            return;
        }
        Length width = Length.Percent(ReadyShare(item) * 100f);
        if (fill.Style.Width != width)
        {
            fill.Style.Width = width;
        }
    }

    private void ShowCount(VehicleConsumeItem item)
    {
        if (_pawn is null)
        {
            return;
        }
        Slot? slot = ReferenceEquals(item, _pawn.SmokeConsumeItem) ? _smoke : _extinguisher;
        if (slot?.Count is { } count)
        {
            count.Text = HudText.Integer(item.Count);
        }
        slot?.Button?.EnableClass("hud-consumable--empty", item.Count <= 0);
    }
}
