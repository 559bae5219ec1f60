/*
 * Forwards scene clicks to the mode's ProBuilder container, whose Select gets the camera and the
 * click position.
 */
using Korvane.Framework.Events;
using Korvane.Ui.Battle.FreeCamera;

namespace Korvane.Modes.DiyEditor.Ui.CameraPick;

/// <summary>While a mesh is edited, a click into the scene selects the face, edge or corner under it.</summary>
public sealed class VehicleDIYProBuilderUIComponent : VehicleDIYUIComponent
{
    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<FreeCameraClickScreenEvent>(HandleFreeCameraClickScreen);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<FreeCameraClickScreenEvent>(HandleFreeCameraClickScreen);
        base.RemoveListeners();
    }

    public void HandleFreeCameraClickScreen(FreeCameraClickScreenEvent evt)
    {
        // A click is dropped unless mode, edit type, container and camera are all there. The edit
        // type test also keeps this apart from the part picker, which hears the same event but
        // acts only in Object.
        if (
            _gameMode is { CurEditType.value: EEditType.ProBuilder } mode
            && mode.ProBuilder is { } container
            && mode.EditorCamera?.Camera is { } camera
        )
        {
            container.Select(camera, evt.clickPos);
        }
    }
}
