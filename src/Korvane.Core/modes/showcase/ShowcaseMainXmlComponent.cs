/*
 * Labels the showcase's buttons on activation and ties each to its action while listeners are
 * attached. AddListeners passes each button through Hook, which subscribes the handler and records
 * the pair in _clicks; RemoveListeners works from that list alone, so it needs no view. The
 * actions look up their manager or mode when clicked, not when hooked.
 */
using Korvane.Battle;
using Korvane.Data.Characters;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Modes.Showcase;

/// <summary>The close button, which leaves the showcase at once, and the four expressions to play.</summary>
public sealed class ShowcaseMainXmlComponent : ShowcaseXmlComponent
{
    /// <summary>
    /// The handlers are lambdas, so the very delegate subscribed has to be kept: writing the same
    /// lambda again at removal would not match it.
    /// </summary>
    readonly List<(Button Button, Action Click)> _clicks = [];

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.ExpressionsLabel, LocalizationManager.Get("ShowcaseExpressions"));
        HudDisplay.SetText(v.DragHint, LocalizationManager.Get("ShowcaseDragHint"));
        v.HappyButton?.SetText(LocalizationManager.Get("ExpressionHappy"));
        v.AngryButton?.SetText(LocalizationManager.Get("ExpressionAngry"));
        v.RelaxedButton?.SetText(LocalizationManager.Get("ExpressionRelaxed"));
        v.SurprisedButton?.SetText(LocalizationManager.Get("ExpressionSurprised"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        Hook(v.CloseButton, () => GameModeManager.Instance?.ExitGameMode());
        Hook(v.HappyButton, () => Play(EExpressionPreset.Happy));
        Hook(v.AngryButton, () => Play(EExpressionPreset.Angry));
        Hook(v.RelaxedButton, () => Play(EExpressionPreset.Relaxed));
        Hook(v.SurprisedButton, () => Play(EExpressionPreset.Surprised));
    }

    public override void RemoveListeners()
    {
        foreach (var (button, click) in _clicks)
        {
            button.Clicked -= click;
        }
        // Emptied so that the next AddListeners starts afresh and old pairs are not held or
        // unhooked again.
        _clicks.Clear();
        base.RemoveListeners();
    }

    void Hook(Button? button, Action click)
    {
        // A button the view lacks is skipped and leaves no entry, while the others are still
        // hooked.
        if (button is null)
        {
            return;
        }
        button.Clicked += click;
        _clicks.Add((button, click));
    }

    /// <summary>
    /// Without a current mode the click does nothing.
    /// </summary>
    static void Play(EExpressionPreset preset) =>
        CharacterShowcaseXmlCtrl.Mode?.PlayExpression(preset);
}
