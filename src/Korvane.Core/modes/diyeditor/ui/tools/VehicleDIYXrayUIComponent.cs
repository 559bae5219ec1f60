using Korvane.Modes.DiyEditor.Scene;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Tools;

/// <summary>
/// The x-ray switch: the editor's camera then draws only armour plates and internal modules. The
/// camera's own mask is taken at the first switch and given back at every switch off.
/// </summary>
public sealed class VehicleDIYXrayUIComponent : VehicleDIYUIComponent
{
    public const int _xRayCullingMask = VehicleDIYCamera.XRayCullingMask;

    // A mask with every layer on is -1, so whether one was taken is kept apart from its value.
    int _defaultCullingMask;
    bool _captured;

    public override void OnActivate()
    {
        base.OnActivate();
        if (_gameMode is { } mode)
        {
            _view?.xRay?.SetValueWithoutNotify(mode.xRayMode.value);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.xRay?.ValueChanged += OnToggle;
        _gameMode?.xRayMode.OnValueChanged += OnXrayNodeChanged;
    }

    public override void RemoveListeners()
    {
        _view?.xRay?.ValueChanged -= OnToggle;
        _gameMode?.xRayMode.OnValueChanged -= OnXrayNodeChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _defaultCullingMask = 0;
        _captured = false;
    }

    void OnToggle(bool on) => _gameMode?.xRayMode.Set(on);

    public void OnXrayNodeChanged(bool old, bool now)
    {
        if (_gameMode?.EditorCamera?.Camera is not { } camera)
        {
            return;
        }
        if (!now)
        {
            if (_captured)
            {
                camera.CullingMask = _defaultCullingMask;
            }
            return;
        }
        if (!_captured)
        {
            _defaultCullingMask = camera.CullingMask;
            _captured = true;
        }
        camera.CullingMask = _xRayCullingMask;
    }
}
