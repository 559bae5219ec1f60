using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Framework.Events;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The HUD body, hidden while the death replay plays, and the menu button of the top bar.</summary>
public sealed class GameModeMainXmlComponent : GameModeXmlComponent, IUpdatable
{
    /// <summary>
    /// The death camera keeps a plain flag; the HUD follows it every frame, so a result shown in
    /// the frame the player's last tank dies never flashes up before the replay hides it.
    /// </summary>
    public void Update(float dt) =>
        BattleHud.IsDeathReplaying.Set(DeathCameraController.IsDeathReplaying);

    public override void OnActivate()
    {
        base.OnActivate();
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

    static void OnMenuClicked() => KRVEventManager.FastDispatchEvent<ModeMenuToggleEvent>();

    void OnDeathReplayingChanged(bool _, bool replaying) =>
        HudDisplay.SetShown(view?.Main, !replaying);
}
