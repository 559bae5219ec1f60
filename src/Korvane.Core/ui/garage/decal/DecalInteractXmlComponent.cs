/*
 * Turns taps and slider moves into changes of the selected slot's decal, which the game mode
 * carries out. Position and rotation are tracked as offsets from the pose last set: a slider sends
 * the difference to its old offset together with the wanted total, and the value the game mode
 * returns becomes the new offset. Scale has no such offset and is read back from the object's
 * transform. When the slot or a placement changes, the offsets go back to zero and the controls
 * are fitted to the kind of decal. Slider updates made by the code itself go through
 * SetValueWithoutNotify, so they don't come back as user input.
 */
using System.Globalization;
using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.Decals;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Garage.Decals;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Decal;

/// <summary>
/// Places the selected slot's picture: a tap on the vehicle lays it on the tapped surface, and
/// the position, rotation and scale sliders nudge, turn and size it within the editor's bounds.
/// The nudges and turns since the last reset are kept here and laid on again after each tap.
/// </summary>
public sealed class DecalInteractXmlComponent : DecalXmlComponent
{
    public const string ActiveButtonClass = "dc-bottom-btn-active";
    public const string OpenSubPanelClass = "dc-sub--open";

    public enum ActivePanel
    {
        None = 0,
        Position = 1,
        Rotate = 2,
        Scale = 3,
    }

    /// <summary>
    /// Per-axis totals as the sliders show them, not the object's actual local position or angles.
    /// </summary>
    Vector3 _positionOffset;
    Vector3 _rotation;
    EDecalType _currentType;
    ActivePanel _activePanel;
    Slider?[] _positionSliders = [];
    Label?[] _positionLabels = [];
    Slider?[] _rotateSliders = [];
    Label?[] _rotateLabels = [];
    Slider?[] _scaleSliders = [];
    Label?[] _scaleLabels = [];
    /// <summary>
    /// Set while RefreshScaleSliders writes to the sliders, so that OnScaleSlider ignores changes
    /// this raises.
    /// </summary>
    bool _isRefreshingScale;
    /// <summary>
    /// The delegates as subscribed, three per axis in the order position, rotation, scale; axis 1
    /// holds entries 3 to 5. RemoveListeners depends on this order.
    /// </summary>
    readonly List<Action<float>> _sliderHandlers = [];

    public Vector3 PositionOffset => _positionOffset;
    public Vector3 Rotation => _rotation;
    public EDecalType CurrentType => _currentType;
    public ActivePanel Panel => _activePanel;

    public override void OnActivate()
    {
        base.OnActivate();
        // The arrays must be filled before the calls below, which write to sliders and labels
        // through them. Index 0, 1 and 2 stand for X, Y and Z throughout.
        if (view is { } v)
        {
            _positionSliders = [v.PositionXSlider, v.PositionYSlider, v.PositionZSlider];
            _positionLabels = [v.PositionXValueLabel, v.PositionYValueLabel, v.PositionZValueLabel];
            _rotateSliders = [v.RotateXSlider, v.RotateYSlider, v.RotateZSlider];
            _rotateLabels = [v.RotateXValueLabel, v.RotateYValueLabel, v.RotateZValueLabel];
            _scaleSliders = [v.ScaleXSlider, v.ScaleYSlider, v.ScaleZSlider];
            _scaleLabels = [v.ScaleXValueLabel, v.ScaleYValueLabel, v.ScaleZValueLabel];
        }
        SetActivePanel(ActivePanel.None);
        ResetOffsets();
        RefreshForKind();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GarageTouchRayEvent>(OnTap);
        if (gameMode is { } mode)
        {
            mode.decalSlotIndex.OnValueChanged += OnSlotChanged;
            mode.OnPlacementChanged += OnPlacementChanged;
        }
        if (view is { } v)
        {
            v.NoneButton?.Clicked += OnNoneClicked;
            v.PositionButton?.Clicked += OnPositionClicked;
            v.RotateButton?.Clicked += OnRotateClicked;
            v.ScaleButton?.Clicked += OnScaleClicked;
            v.ResetPositionButton?.Clicked += ResetPosition;
            v.ResetRotateButton?.Clicked += ResetRotation;
            v.ResetScaleButton?.Clicked += ResetScale;
        }
        _sliderHandlers.Clear();
        for (int a = 0; a < 3; a++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and see 3
            // once the loop has ended.
            int axis = a;
            Hook(_positionSliders, a, value => OnPositionSlider(axis, value));
            Hook(_rotateSliders, a, value => OnRotateSlider(axis, value));
            Hook(_scaleSliders, a, value => OnScaleSlider(axis, value));
        }
    }

    void Hook(Slider?[] sliders, int axis, Action<float> handler)
    {
        // The handler is stored even when its slider is missing, which keeps the positions in the
        // list regular for RemoveListeners.
        _sliderHandlers.Add(handler);
        if (axis < sliders.Length && sliders[axis] is { } slider)
        {
            slider.ValueChanged += handler;
        }
    }

    /// <summary>
    /// Undoes AddListeners with the same delegate instances, since a newly written lambda would not
    /// match the subscribed one. It has to run while the slider arrays are still filled, so before
    /// OnRecycled empties them.
    /// </summary>
    public override void RemoveListeners()
    {
        int h = 0;
        // Each pass takes three handlers, so the check asks for the third: with nine stored, the
        // last pass starts at 6 and 8 is below 9. If AddListeners never ran, the list is empty and
        // the loop does nothing.
        for (int a = 0; a < 3 && h + 2 < _sliderHandlers.Count; a++)
        {
            Unhook(_positionSliders, a, _sliderHandlers[h++]);
            Unhook(_rotateSliders, a, _sliderHandlers[h++]);
            Unhook(_scaleSliders, a, _sliderHandlers[h++]);
        }
        _sliderHandlers.Clear();
        if (view is { } v)
        {
            v.NoneButton?.Clicked -= OnNoneClicked;
            v.PositionButton?.Clicked -= OnPositionClicked;
            v.RotateButton?.Clicked -= OnRotateClicked;
            v.ScaleButton?.Clicked -= OnScaleClicked;
            v.ResetPositionButton?.Clicked -= ResetPosition;
            v.ResetRotateButton?.Clicked -= ResetRotation;
            v.ResetScaleButton?.Clicked -= ResetScale;
        }
        if (gameMode is { } mode)
        {
            mode.decalSlotIndex.OnValueChanged -= OnSlotChanged;
            mode.OnPlacementChanged -= OnPlacementChanged;
        }
        KRVEventManager.RemoveListener<GarageTouchRayEvent>(OnTap);
        base.RemoveListeners();
    }

    static void Unhook(Slider?[] sliders, int axis, Action<float> handler)
    {
        if (axis < sliders.Length && sliders[axis] is { } slider)
        {
            slider.ValueChanged -= handler;
        }
    }

    public override void BindL10n()
    {
        string reset = LocalizationManager.Get("Reset");
        view?.ResetPositionButton.SetText(reset);
        view?.ResetRotateButton.SetText(reset);
        view?.ResetScaleButton.SetText(reset);
        view?.PositionPanelTitle.SetText(LocalizationManager.Get("Position"));
        view?.RotatePanelTitle.SetText(LocalizationManager.Get("Rotation"));
        view?.ScalePanelTitle.SetText(LocalizationManager.Get("Scale"));
    }

    /// <summary>
    /// Falls back to 0 without a game mode; SlotEmpty is then true, so callers that check it don't
    /// act on that index.
    /// </summary>
    int Selected => gameMode?.decalSlotIndex.Get() ?? 0;

    bool SlotEmpty => gameMode?.IsPlaceSlotEmpty(Selected) ?? true;

    /// <summary>
    /// The transform of the placed object, looked up anew on each use; null for an empty slot, a
    /// missing instance or no game mode.
    /// </summary>
    Transform? SelectedObject =>
        gameMode is { } mode && !SlotEmpty && mode.TryGetInstanceObject(Selected, out GameObject? o)
            ? o!.Transform
            : null;

    void OnSlotChanged(int _, int __) => OnPlacementChanged();

    /// <summary>
    /// After a change of slot or placement the old offsets no longer describe the shown decal, so
    /// counting starts again from its present pose.
    /// </summary>
    void OnPlacementChanged()
    {
        ResetOffsets();
        RefreshForKind();
    }

    void OnNoneClicked() => SetActivePanel(ActivePanel.None);

    void OnPositionClicked() => Toggle(ActivePanel.Position);

    void OnRotateClicked() => Toggle(ActivePanel.Rotate);

    void OnScaleClicked() => Toggle(ActivePanel.Scale);

    /// <summary>
    /// A second click on the open panel's button closes it.
    /// </summary>
    void Toggle(ActivePanel panel) =>
        SetActivePanel(_activePanel == panel ? ActivePanel.None : panel);

    /// <summary>
    /// The choice is stored even without a view. With one, each panel and button has its class set
    /// or cleared from the same value, so at most one panel is open.
    /// </summary>
    public void SetActivePanel(ActivePanel panel)
    {
        _activePanel = panel;
        if (view is not { } v)
        {
            return;
        }
        v.PositionPanel?.EnableClass(OpenSubPanelClass, panel == ActivePanel.Position);
        v.RotatePanel?.EnableClass(OpenSubPanelClass, panel == ActivePanel.Rotate);
        v.ScalePanel?.EnableClass(OpenSubPanelClass, panel == ActivePanel.Scale);
        v.NoneButton?.EnableClass(ActiveButtonClass, panel == ActivePanel.None);
        v.PositionButton?.EnableClass(ActiveButtonClass, panel == ActivePanel.Position);
        v.RotateButton?.EnableClass(ActiveButtonClass, panel == ActivePanel.Rotate);
        v.ScaleButton?.EnableClass(ActiveButtonClass, panel == ActivePanel.Scale);
    }

    /// <summary>
    /// Clears the stored offsets and the controls without moving the decal; ResetPosition and
    /// ResetRotation are the ones that move it back.
    /// </summary>
    void ResetOffsets()
    {
        _positionOffset = Vector3.Zero;
        _rotation = Vector3.Zero;
        for (int a = 0; a < 3; a++)
        {
            SetSlider(_positionSliders, a, 0f);
            SetLabel(_positionLabels, a, "0.00");
            SetSlider(_rotateSliders, a, 0f);
            SetLabel(_rotateLabels, a, "0");
        }
    }

    /// <summary>Shows the rows and buttons that suit the selected slot's kind.</summary>
    public void RefreshForKind()
    {
        bool empty = SlotEmpty;
        // Stays None for an empty slot or missing data, which hides the rows and the button meant
        // for items.
        _currentType = EDecalType.None;
        if (
            !empty
            && gameMode!.TryGetSlotData(Selected, out VehicleDecalPlacementData.SlotData? data)
        )
        {
            _currentType = data!.GetDecalType();
        }
        bool item = _currentType == EDecalType.Item;
        // Items get the position panel, all three rotation axes and the Y scale; other kinds keep
        // rotation about Y and scale on X and Z.
        view?.PositionButton.SetDisplayed(item);
        view?.RotateXRow.SetDisplayed(item);
        view?.RotateZRow.SetDisplayed(item);
        view?.ScaleYRow.SetDisplayed(item);
        view?.RotateButton?.SetEnabled(!empty);
        view?.ScaleButton?.SetEnabled(!empty);
        // Closes a panel that can't be used any more: any panel when the slot is empty, and the
        // position panel when the decal is not an item, as its button is now hidden.
        if (empty || (!item && _activePanel == ActivePanel.Position))
        {
            SetActivePanel(ActivePanel.None);
        }
        // Comes after the type is set, because the scale range depends on it.
        RefreshScaleSliders();
    }

    void OnTap(GarageTouchRayEvent e) => PlaceFromRay(e.CameraRayOrigin, e.CameraRayDirection);

    /// <summary>Lays the selected picture where the ray meets the vehicle's armour; true when it did.</summary>
    public bool PlaceFromRay(Vector3 origin, Vector3 direction)
    {
        if (gameMode is not { } mode || SlotEmpty)
        {
            return false;
        }
        // The mask has the hit box layer's bit alone, so colliders on other layers neither receive
        // the picture nor block the ray.
        if (
            !Physics.Raycast(
                origin,
                direction,
                out RaycastHit hit,
                DecalGameMode.RayDistance,
                1 << GameLayers.HitBox
            )
        )
        {
            return false;
        }
        // With the automatic toggle on, the slot first moves to the attach point of the part that
        // was hit. A negative index means no point was found, and the current point is not
        // attached again.
        if (view?.AutoSlotToggle?.Value == true)
        {
            int point = mode.FindSlotIndexFromTransform(hit.Transform);
            if (point >= 0 && point != mode.decalAttachSlotIndex.Get())
            {
                mode.ReattachSlot(Selected, point);
            }
        }
        // Looked up after the possible reattachment, so the alignment works on the object the slot
        // has by then.
        if (SelectedObject is not { } target)
        {
            return false;
        }
        // Alignment sets a new base pose from the hit; the stored turns and moves are then added
        // on top, so the user's adjustments survive the tap.
        mode.AlignFromHit(Selected, hit, target);
        ReapplyOffsets();
        return true;
    }

    void ReapplyOffsets()
    {
        if (gameMode is not { } mode)
        {
            return;
        }
        // Both the step and the wanted total are the full stored value here, since the fresh
        // alignment contains none of it. Turns are applied in X, Y, Z order and before the moves;
        // turns about different axes give another result in another order.
        for (int a = 0; a < 3; a++)
        {
            float turn = _rotation[a];
            if (!DecalGameMode.Approximately(turn, 0f))
            {
                mode.RotateDecalLocal(Selected, a, turn, turn);
            }
        }
        // Position offsets apply to items alone, matching the position button that RefreshForKind
        // shows for them.
        if (_currentType != EDecalType.Item)
        {
            return;
        }
        for (int a = 0; a < 3; a++)
        {
            float move = _positionOffset[a];
            if (!DecalGameMode.Approximately(move, 0f))
            {
                mode.MoveDecalLocal(Selected, a, move, move);
            }
        }
    }

    public void OnPositionSlider(int axis, float value)
    {
        if (gameMode is not { } mode || SlotEmpty)
        {
            return;
        }
        // The step is the slider value less the stored offset. From 0.20 to 0.50 it passes a step
        // of 0.30 and a total of 0.50; if 0.40 comes back, then 0.40 is stored, shown in the label
        // and put back on the slider.
        float c = mode.MoveDecalLocal(Selected, axis, value - _positionOffset[axis], value);
        _positionOffset[axis] = c;
        SetLabel(_positionLabels, axis, c.ToString("F2", CultureInfo.InvariantCulture));
        if (!DecalGameMode.Approximately(value, c))
        {
            SetSlider(_positionSliders, axis, c);
        }
    }

    public void OnRotateSlider(int axis, float value)
    {
        if (gameMode is not { } mode || SlotEmpty)
        {
            return;
        }
        // Works as for position, in degrees: from 30 to 45 the step is 15 and the total 45, and
        // the returned angle is what gets stored.
        float c = mode.RotateDecalLocal(Selected, axis, value - _rotation[axis], value);
        _rotation[axis] = c;
        SetLabel(_rotateLabels, axis, RotationLabel(c));
        if (!DecalGameMode.Approximately(value, c))
        {
            SetSlider(_rotateSliders, axis, c);
        }
    }

    /// <summary>A turn rounded to whole degrees, a half to the even neighbour.</summary>
    public static string RotationLabel(float degrees) =>
        ((int)MathF.Round(degrees, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public void OnScaleSlider(int axis, float value)
    {
        // Besides a missing mode or object, this drops changes that come from RefreshScaleSliders
        // rather than from the user.
        if (_isRefreshingScale || gameMode is not { } mode || SelectedObject is not { } target)
        {
            return;
        }
        // The slider's value is written to its axis first; ScaleDecal then works from that axis,
        // with the uniform toggle saying whether the scale is uniform.
        Vector3 scale = target.LocalScale;
        scale[axis] = value;
        target.LocalScale = scale;
        mode.ScaleDecal(Selected, axis, view?.ScaleUniformToggle?.Value ?? false);
        // Reads the scale back, because ScaleDecal may have changed the value or the other axes.
        RefreshScaleSliders();
    }

    void RefreshScaleSliders()
    {
        // With no object there is no scale to read, so sliders and labels keep what they show.
        if (SelectedObject is not { } target)
        {
            return;
        }
        Vector3 scale = target.LocalScale;
        DecalGameMode.GetScaleRange(_currentType, out float min, out float max);
        _isRefreshingScale = true;
        for (int a = 0; a < 3; a++)
        {
            if (a < _scaleSliders.Length && _scaleSliders[a] is { } slider)
            {
                // The range is set before the value, so that the value is placed within the bounds
                // of the current kind.
                slider.Low = min;
                slider.High = max;
                slider.SetValueWithoutNotify(scale[a]);
            }
            SetLabel(_scaleLabels, a, scale[a].ToString("F2", CultureInfo.InvariantCulture));
        }
        _isRefreshingScale = false;
    }

    public void ResetPosition()
    {
        if (gameMode is not { } mode || SlotEmpty)
        {
            return;
        }
        for (int a = 0; a < 3; a++)
        {
            if (!DecalGameMode.Approximately(_positionOffset[a], 0f))
            {
                // Steps back by the whole offset to a total of zero: an offset of 0.30 gives a
                // step of -0.30. Axes with no offset are skipped, though their slider and label
                // are still reset.
                mode.MoveDecalLocal(Selected, a, -_positionOffset[a], 0f);
            }
            SetSlider(_positionSliders, a, 0f);
            SetLabel(_positionLabels, a, "0.00");
        }
        _positionOffset = Vector3.Zero;
    }

    /// <summary>
    /// Turns each axis back by its stored angle and zeroes the controls, leaving the base
    /// orientation from the last alignment as the starting point.
    /// </summary>
    public void ResetRotation()
    {
        if (gameMode is not { } mode || SlotEmpty)
        {
            return;
        }
        for (int a = 0; a < 3; a++)
        {
            if (!DecalGameMode.Approximately(_rotation[a], 0f))
            {
                mode.RotateDecalLocal(Selected, a, -_rotation[a], 0f);
            }
            SetSlider(_rotateSliders, a, 0f);
            SetLabel(_rotateLabels, a, "0");
        }
        _rotation = Vector3.Zero;
    }

    public void ResetScale()
    {
        if (gameMode is not { } mode || SelectedObject is not { } target)
        {
            return;
        }
        // Scale returns to one on all axes rather than to an earlier size. The uniform call then
        // lets the game mode process it, and the sliders are read from the result.
        target.LocalScale = Vector3.One;
        mode.ScaleDecal(Selected, 0, uniform: true);
        RefreshScaleSliders();
    }

    /// <summary>
    /// The length check covers a panel opened without a view, where the arrays stay empty.
    /// </summary>
    static void SetSlider(Slider?[] sliders, int axis, float value)
    {
        if (axis < sliders.Length)
        {
            sliders[axis]?.SetValueWithoutNotify(value);
        }
    }

    static void SetLabel(Label?[] labels, int axis, string text)
    {
        if (axis < labels.Length)
        {
            labels[axis].SetText(text);
        }
    }

    /// <summary>
    /// Drops the references to the view's controls and returns the state to its starting values, so
    /// a reused component doesn't carry over offsets or an open panel.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _positionOffset = Vector3.Zero;
        _rotation = Vector3.Zero;
        _currentType = EDecalType.None;
        _activePanel = ActivePanel.None;
        _positionSliders = [];
        _positionLabels = [];
        _rotateSliders = [];
        _rotateLabels = [];
        _scaleSliders = [];
        _scaleLabels = [];
        _isRefreshingScale = false;
    }
}
