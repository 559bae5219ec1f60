/*
 * Keeps the chosen projection and size here and writes each change straight to the editor camera.
 * A click on the view's cameraOption opens the dialog, which is constructed with BuildOptions to
 * fill its rows. The toggle and slider start from the stored values rather than from the camera,
 * so their callbacks must update both.
 */
using Korvane.Cameras.Free;
using Korvane.Ui.Setup.Config;

namespace Korvane.Modes.DiyEditor.Ui.CameraPick;

/// <summary>
/// The camera button: a dialog that switches the editor's view between perspective and
/// orthographic, sets the orthographic size and picks a fixed direction to view from.
/// </summary>
public sealed class VehicleDIYCameraUIComponent : VehicleDIYUIComponent
{
    /// <summary>The orthographic size's range, metres of view height.</summary>
    public const float MinOrthographicSize = 0.1f;
    public const float MaxOrthographicSize = 15f;
    public const float DefaultOrthographicSize = 5f;

    readonly VehicleDIYOptionsDialog _dialog;
    bool _isOrthographic;
    float _orthographicSize = DefaultOrthographicSize;

    public BattleConfigCtrl? ConfigCtrl => _dialog.Ctrl;

    public VehicleDIYCameraUIComponent() => _dialog = new("CameraMode", BuildOptions);

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.cameraOption?.Clicked += OnCameraOptionClicked;
    }

    public override void RemoveListeners()
    {
        _view?.cameraOption?.Clicked -= OnCameraOptionClicked;
        // The dialog's rows call back into this component, so an open dialog is closed together
        // with the listeners.
        _dialog.CloseIfOpen();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // A pooled instance can be activated again, so the choices return to perspective and a
        // size of 5, which lies inside the slider's range of 0.1 to 15.
        _dialog.Forget();
        _isOrthographic = false;
        _orthographicSize = DefaultOrthographicSize;
    }

    public void OnCameraOptionClicked() => _dialog.Open();

    public void BuildOptions(BattleConfigCtrl ctrl)
    {
        ctrl.AddSection("CameraMode");
        ctrl.AddToggle("Orthographic", _isOrthographic, SetOrthographic);
        ctrl.AddSlider(
            "OrthographicSize",
            _orthographicSize,
            MinOrthographicSize,
            MaxOrthographicSize,
            wholeNumbers: false,
            SetOrthographicSize
        );
        ctrl.AddSection("CameraDirection");
        // Each CameraMode value gets its own button labelled with its name, so a new value shows
        // up without a change here; the loop variable is fresh per pass, so each callback keeps
        // its own mode.
        foreach (var mode in Enum.GetValues<CameraMode>())
        {
            ctrl.AddButton(mode.ToString(), ">", () => SetDirection(mode));
        }
    }

    public void CloseSetting() => _dialog.Close();

    void SetOrthographic(bool on)
    {
        _isOrthographic = on;
        _gameMode?.EditorCamera?.Camera?.Orthographic = on;
    }

    void SetOrthographicSize(float size)
    {
        // Stored even when there is no camera to receive it, so the slider still shows it next
        // time.
        _orthographicSize = size;
        _gameMode?.EditorCamera?.Camera?.OrthographicSize = size;
    }

    void SetDirection(CameraMode mode)
    {
        _gameMode?.EditorCamera?.ViewMode = mode;
        CloseSetting();
    }
}
