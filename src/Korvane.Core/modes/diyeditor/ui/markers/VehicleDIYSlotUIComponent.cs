/*
 * Keeps numbered buttons in step with the picked slot or part and moves them over the slots in the
 * scene. Pick and binding events run RefreshSlots, which takes back the shown buttons and hands
 * them out again, each paired in _slotInfos with the transform found at that moment.
 * PlaceAfterCameras then works from those pairs and only moves or hides buttons. OnActivate has to
 * set _layer before a button can be made. A click goes to the sibling VehicleDIYEquipUIComponent,
 * which picks the slot.
 */
using System.Globalization;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;

namespace Korvane.Modes.DiyEditor.Ui.Markers;

/// <summary>
/// A numbered button over each slot of the picked part, or over the picked slot alone; a click
/// opens the part catalogue for that slot. The markers step aside while a handle is shown.
/// </summary>
public sealed class VehicleDIYSlotUIComponent : VehicleDIYUIComponent, IPlacedAfterCameras
{
    public const string MarkerClass = "de-slot-marker";

    /// <summary>One shown marker and the slot it stands over, if the slot is in the scene.</summary>
    public readonly record struct SlotInfo(Button Instance, Transform? SlotTransform);

    readonly List<SlotInfo> _slotInfos = [];
    /// <summary>
    /// Buttons taken out of the hierarchy, kept for reuse with their class and click handler still
    /// attached.
    /// </summary>
    readonly Stack<Button> _idle = new();
    Element? _layer;
    float _slotScale = 1f;

    public IReadOnlyList<SlotInfo> Shown => _slotInfos;

    public override void OnActivate()
    {
        base.OnActivate();
        // Buttons go beside the slot template, under its parent; slotsBar serves when the view has
        // no template or the template has no parent.
        _layer = _view?.templateSlotModify?.Parent ?? _view?.slotsBar;
        RefreshSlotScale();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_gameMode is { } mode)
        {
            mode.OnPickedChanged += RefreshSlots;
            mode.OnBindingChanged += OnBindingChanged;
            mode.OnSavedOptions += RefreshSlotScale;
        }
        RefreshSlots();
    }

    public override void RemoveListeners()
    {
        if (_gameMode is { } mode)
        {
            mode.OnPickedChanged -= RefreshSlots;
            mode.OnBindingChanged -= OnBindingChanged;
            mode.OnSavedOptions -= RefreshSlotScale;
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        ReturnAll();
        _idle.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _slotInfos.Clear();
        _idle.Clear();
        _layer = null;
        _slotScale = 1f;
    }

    void OnBindingChanged(bool _) => RefreshSlots();

    /// <summary>
    /// No marker is rebuilt here: PlaceAfterCameras passes the new scale along the next time it
    /// places them.
    /// </summary>
    public void RefreshSlotScale() =>
        _slotScale = VehicleDIYGameMode.StoredNumber(
            VehicleDIYSettingUIComponent.SLOT_SCALE_DEFINE,
            1f
        );

    public void RefreshSlots()
    {
        ReturnAll();
        if (_gameMode is not { } mode)
        {
            return;
        }
        // A picked slot wins over a picked part. Otherwise the part gets one marker for each slot
        // in its registered data, and none if the registry has no data for it.
        if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            CreateSlotUI(owner, slot.SlotIndex);
        }
        else if (
            mode.CurPickedRule.value?.Rule is { } rule
            && mode.Registry.GetData(rule.itemGuid) is { } data
        )
        {
            for (var i = 0; i < data.GetSlotInfos().Length; i++)
            {
                CreateSlotUI(rule, i);
            }
        }
    }

    void ReturnAll()
    {
        foreach (var info in _slotInfos)
        {
            info.Instance.RemoveFromHierarchy();
            _idle.Push(info.Instance);
        }
        _slotInfos.Clear();
    }

    void CreateSlotUI(DIYUserDefined.Rule rule, int index)
    {
        if (_layer is null)
        {
            return;
        }
        if (!_idle.TryPop(out var marker))
        {
            marker = new Button();
            marker.AddClass(MarkerClass);
            // Subscribed once, when the button is made. The handler reads UserData at the click,
            // so a reused button answers for its present slot without a second subscription.
            marker.Clicked += () => OnMarkerClicked(marker);
        }
        // Slots count from 0 and labels from 1, so index 2 reads "3".
        marker.UserData = (rule.ruleGuid, index);
        marker.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        ScreenMarkers.Hide(marker);
        _layer.Add(marker);
        _slotInfos.Add(new SlotInfo(marker, GetSlotTransform(rule.ruleGuid, index)));
    }

    void OnMarkerClicked(Button marker)
    {
        // A null rule guid does not match string, so such a marker ignores the click.
        if (marker.UserData is (string ruleGuid, int index))
        {
            Sibling<VehicleDIYEquipUIComponent>()?.PickSlot(ruleGuid, index);
        }
    }

    /// <summary>The slot's place in the scene: the first binding of the rule, its slot of that number.</summary>
    public Transform? GetSlotTransform(string? ruleId, int slotIndex)
    {
        if (_gameMode is null)
        {
            return null;
        }
        return
            DIYCreateVehicleUtil.GetBindingParentViaRuleGuid(ruleId, _gameMode.bindings)
                is { } binding
            && slotIndex >= 0
            && slotIndex < binding.runtimeSlotInfos.Length
            ? binding.runtimeSlotInfos[slotIndex].slotTransform
            : null;
    }

    public void PlaceAfterCameras(float dt)
    {
        // While rule changes are being applied the markers keep their last place.
        if (_gameMode is not { } mode || mode.isApplyingRuleChanges.value || _slotInfos.Count == 0)
        {
            return;
        }
        // Markers show when the gizmo is off, or when it is on with type None.
        var mayShow = !mode.CurGizmoEnabled.value || mode.CurGizmoType.value == EGizmoType.None;
        var camera = mode.EditorCamera?.Camera;
        foreach (var info in _slotInfos)
        {
            if (!mayShow || camera is null || info.SlotTransform is not { } slot)
            {
                ScreenMarkers.Hide(info.Instance);
                continue;
            }
            ScreenMarkers.Place(info.Instance, camera, slot.Position, _slotScale);
        }
    }
}
