/*
 * Sets the panel's loading mask from the game mode's current isApplyingRuleChanges on activation,
 * since the change event alone would miss a run already under way, then follows that event from
 * AddListeners until RemoveListeners; without a game mode the mask is hidden.
 */
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>The loading mask over the panel while the editor applies rule changes to the scene.</summary>
public sealed class VehicleDIYLoadingUIComponent : VehicleDIYUIComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        _view?.commonLoadingMask.SetDisplayed(_gameMode?.isApplyingRuleChanges.value ?? false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _gameMode?.isApplyingRuleChanges.OnValueChanged += HandleRuleChanges;
    }

    public override void RemoveListeners()
    {
        _gameMode?.isApplyingRuleChanges.OnValueChanged -= HandleRuleChanges;
        base.RemoveListeners();
    }

    public void HandleRuleChanges(bool old, bool now) => _view?.commonLoadingMask.SetDisplayed(now);
}
