/*
 * Gives the camera code its panels through ICameraPanels, passing each call on to the x-ray
 * replay, kill card or free camera ui. The free camera panel can be hidden and shown again, or
 * removed through its own controller.
 */
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Engine.Scenes;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Battle.FreeCamera;
using Korvane.Ui.Framework;
using Korvane.Ui.Replay;

namespace Korvane.Ui.Battle;

/// <summary>The battle view's panels as the ui shows them.</summary>
public sealed class CameraPanelsUi : ICameraPanels
{
    public Behaviour CreateXray(bool replayEnabled, bool hitHighlight)
    {
        // Both flags are set before the component is returned, so the caller receives it already
        // configured.
        var xray = GameMainInternalDamageReplayUIComponent.Create();
        xray.ReplayEnabled = replayEnabled;
        xray.HitHighlight = hitHighlight;
        return xray;
    }

    public void OpenKillCard(DeathCameraController death, DeathReplayKillInfo kill) =>
        DeathReplayXmlCtrl.Open(death, kill);

    public void CloseKillCard() => DeathReplayXmlCtrl.Close();

    public void ShowFreeCamera(Cameras.Free.FreeCamera camera) => FreeCameraUICtrl.Show(camera);

    public void HideFreeCamera()
    {
        // The null-forgiving access below relies on this check; without a valid manager, hiding
        // does nothing.
        if (UIManager.IsValid)
        {
            UIManager.Instance!.HideUI(UIEnum.FREE_CAMERA_UI);
        }
    }

    public void RemoveFreeCamera() => FreeCameraUICtrl.Remove();
}
