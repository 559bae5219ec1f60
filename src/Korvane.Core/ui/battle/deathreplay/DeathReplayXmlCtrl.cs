using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Replays.Damage;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.DeathReplay;

/// <summary>The named elements of the death replay card.</summary>
[GeneratedView(DeathReplayXmlCtrl.ViewPath)]
public sealed partial class DeathReplayPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The card over the replay of the player's knock-out: who fired the fatal shell, from which
/// vehicle and with what ammunition, the fragments that kind of shell throws, a legend of the
/// x-ray streaks and how to skip the replay. The death camera opens it and closes it.
/// </summary>
public sealed class DeathReplayXmlCtrl : UIGameComponent
{
    public const string ViewPath = "battle/deathreplay_ui";

    private DeathReplayCameraXmlComponent? _camera;
    private DeathReplayKillInfoXmlComponent? _killInfo;
    private DeathReplayShatterXmlComponent? _shatter;
    private DeathReplayLegendXmlComponent? _legend;

    public DeathReplayPanel_ViewBinding? View => ViewResource as DeathReplayPanel_ViewBinding;

    /// <summary>The card on screen, if one is.</summary>
    public static DeathReplayXmlCtrl? Shown { get; private set; }

    public DeathReplayKillInfoXmlComponent? KillInfo => _killInfo;

    public DeathReplayShatterXmlComponent? Shatter => _shatter;

    public DeathReplayCameraXmlComponent? Camera => _camera;

    public override void OnActivate()
    {
        base.OnActivate();
        Shown = this;
        _camera = AddChild<DeathReplayCameraXmlComponent>();
        _killInfo = AddChild<DeathReplayKillInfoXmlComponent>();
        _shatter = AddChild<DeathReplayShatterXmlComponent>();
        _legend = AddChild<DeathReplayLegendXmlComponent>();
    }

    /// <summary>Hands the death camera to the skip control and the fatal shot to the card and the chart.</summary>
    public void SetInfo(DeathCameraController? cameraController, DeathReplayKillInfo killInfo)
    {
        _camera?.SetController(cameraController);
        _killInfo?.SetKillInfo(killInfo);
        _shatter?.SetKillInfo(killInfo);
    }

    /// <summary>Opens the card over the replay; the callback gets it once it is built.</summary>
    public static void Open(DeathCameraController death, DeathReplayKillInfo killInfo)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.DEATH_REPLAY_PANEL] = typeof(DeathReplayXmlCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<DeathReplayXmlCtrl>(
            UXmlUIEnum.DEATH_REPLAY_PANEL,
            panel => panel.SetInfo(death, killInfo)
        );
    }

    public static void Close()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.DEATH_REPLAY_PANEL);
        }
    }

    public override void OnRecycled()
    {
        if (Shown == this)
        {
            Shown = null;
        }
        _camera = null;
        _killInfo = null;
        _shatter = null;
        _legend = null;
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 1;

    /// <summary>Drawn over the whole screen, the replay it covers included.</summary>
    public override bool IsInSafeArea() => false;

    public override Type GetViewType() => typeof(DeathReplayPanel_ViewBinding);
}

/// <summary>A part of the death replay card: its view and its controller.</summary>
public abstract class DeathReplayXmlComponent : UIChildComponent
{
    protected DeathReplayXmlCtrl? ctrl => RootUI as DeathReplayXmlCtrl;

    protected DeathReplayPanel_ViewBinding? view => ctrl?.View;
}
