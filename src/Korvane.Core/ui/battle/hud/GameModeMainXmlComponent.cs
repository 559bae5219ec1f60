using Korvane.App.Events;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Events;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The HUD body, hidden while the death replay plays, and the menu button of the top bar.</summary>
public sealed class GameModeMainXmlComponent : GameModeXmlComponent
{
    Element? _topBar;

    public override void OnActivate()
    {
        base.OnActivate();
        _topBar = view?.MenuButton?.Parent;
        OnDeathReplayingChanged(false, BattleHud.IsDeathReplaying.value);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.MenuButton is { } menu)
        {
            menu.Clicked += OnMenuClicked;
        }
        BattleHud.IsDeathReplaying.OnValueChanged += OnDeathReplayingChanged;
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (view?.MenuButton is { } menu)
        {
            menu.Clicked -= OnMenuClicked;
        }
        BattleHud.IsDeathReplaying.OnValueChanged -= OnDeathReplayingChanged;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _topBar = null;
    }

    /// <summary>The top bar: the menu button's parent.</summary>
    public Element? TopBar => _topBar;

    static void OnMenuClicked() => KRVEventManager.FastDispatchEvent<ModeMenuToggleEvent>();

    void OnDeathReplayingChanged(bool _, bool replaying) =>
        HudDisplay.SetShown(view?.Main, !replaying);
}
