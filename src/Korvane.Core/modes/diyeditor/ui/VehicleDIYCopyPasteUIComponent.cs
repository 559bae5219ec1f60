using System.Globalization;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// Copy, move and paste of placed parts. Copy takes the picked part, or every part in the picked
/// slot; paste adds duplicates with all that hangs below them, move carries the same parts, each
/// as one undoable step, into the picked slot or beside the picked part. Ctrl+C, Ctrl+V and
/// Ctrl+X do the same. The clipboard holds the live rules and is used once.
/// </summary>
public sealed class VehicleDIYCopyPasteUIComponent : VehicleDIYUIComponent, IUpdatable
{
    /// <summary>How long the copy toast stays, milliseconds.</summary>
    public const float CopyToastMs = 2000f;

    readonly List<DIYUserDefined.Rule> _copiedRules = [];
    DIYUserDefined? _copiedUserDefined;

    public IReadOnlyList<DIYUserDefined.Rule> CopiedRules => _copiedRules;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshLayouts();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_view is { } view)
        {
            view.copy?.Clicked += OnCopyClicked;
            view.paste?.Clicked += OnPasteClicked;
            view.move?.Clicked += OnCutClicked;
            view.cancelPickOp?.Clicked += OnCancelPickOpClicked;
        }
        if (_gameMode is { } mode)
        {
            mode.CurEditType.OnValueChanged += OnEditTypeChanged;
            mode.OnPickedChanged += RefreshLayouts;
        }
    }

    public override void RemoveListeners()
    {
        if (_view is { } view)
        {
            view.copy?.Clicked -= OnCopyClicked;
            view.paste?.Clicked -= OnPasteClicked;
            view.move?.Clicked -= OnCutClicked;
            view.cancelPickOp?.Clicked -= OnCancelPickOpClicked;
        }
        if (_gameMode is { } mode)
        {
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
            mode.OnPickedChanged -= RefreshLayouts;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _copiedRules.Clear();
        _copiedUserDefined = null;
    }

    public void RefreshLayouts()
    {
        if (_view is not { } view)
        {
            return;
        }
        var (copy, cut, paste, cancel) = (CanCopy(), CanCut(), CanPaste(), CanCancel());
        view.copy.SetDisplayed(copy);
        view.move.SetDisplayed(cut);
        view.paste.SetDisplayed(paste);
        view.cancelPickOp.SetDisplayed(cancel);
        // The bar itself goes with its last button; the Shift badge shows only while a mesh is edited.
        view.pickMenuBar.SetDisplayed(
            copy || cut || paste || cancel || _gameMode?.CurEditType.value == EEditType.ProBuilder
        );
    }

    bool IsEditingObjects() => _gameMode?.CurEditType.value == EEditType.Object;

    /// <summary>A part other than a hull, or a slot of one, is picked.</summary>
    public bool CanCopy() =>
        IsEditingObjects()
        && _gameMode!.GetPickedRule() is { } rule
        && _gameMode.Registry.GetData(rule.itemGuid) is { } data
        && data.GetDataType() != DIYDataEnum.Hull;

    public bool CanPaste() => IsEditingObjects() && _copiedRules.Count > 0;

    public bool CanCancel() => IsEditingObjects() && _copiedRules.Count > 0;

    /// <summary>The clipboard can move to the target: never into a copied part or below one.</summary>
    public bool CanCut()
    {
        if (
            !CanPaste()
            || _copiedUserDefined is not { } source
            || !TryGetCurrentPicked(out var parent, out _)
        )
        {
            return false;
        }
        foreach (var copied in _copiedRules)
        {
            foreach (var inSubtree in source.GetNestedChildrenRules(true, copied.ruleGuid ?? ""))
            {
                if (inSubtree.ruleGuid == parent)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Where a paste or move goes: the picked slot, or the slot the picked part sits in. A picked
    /// hull sits in none, and parts put beside it would hang in nothing: no target.
    /// </summary>
    public bool TryGetCurrentPicked(out string? ruleGuid, out int targetSlotIndex)
    {
        ruleGuid = null;
        targetSlotIndex = 0;
        if (_gameMode is not { } mode)
        {
            return false;
        }
        if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            ruleGuid = owner.ruleGuid;
            targetSlotIndex = slot.SlotIndex;
            return true;
        }
        if (mode.CurPickedRule.value?.Rule is { IsRoot: false } rule)
        {
            ruleGuid = rule.parentRuleGuid;
            targetSlotIndex = rule.targetSlotIndex;
            return true;
        }
        return false;
    }

    public void OnCopyClicked()
    {
        _copiedRules.Clear();
        if (_gameMode is not { } mode)
        {
            return;
        }
        if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            foreach (var rule in mode.GetRules())
            {
                if (rule.parentRuleGuid == owner.ruleGuid && rule.targetSlotIndex == slot.SlotIndex)
                {
                    _copiedRules.Add(rule);
                }
            }
        }
        else if (mode.CurPickedRule.value?.Rule is { } picked)
        {
            _copiedRules.Add(picked);
        }
        if (_copiedRules.Count == 0)
        {
            RefreshLayouts();
            return;
        }
        _copiedUserDefined = mode.CurUserDefined.value;
        RefreshLayouts();
        GameDialog.ShowToast(
            string.Format(
                CultureInfo.CurrentCulture,
                LocalizationManager.Get("CopyRules"),
                _copiedRules.Count
            ),
            CopyToastMs
        );
    }

    public void OnPasteClicked()
    {
        if (
            _gameMode is { } mode
            && _copiedRules.Count > 0
            && _copiedUserDefined is { } source
            && TryGetCurrentPicked(out var parent, out var slot)
        )
        {
            mode.ExecuteCommand(
                new VehicleDIYDuplicateCommand(source, [.. _copiedRules], parent, slot),
                false
            );
        }
        CancelPickOps();
    }

    public void OnCutClicked()
    {
        if (
            _gameMode is { } mode
            && _copiedRules.Count > 0
            && TryGetCurrentPicked(out var parent, out var slot)
            && CanCut()
            && _copiedUserDefined == mode.CurUserDefined.value
        )
        {
            // Parts copied from another vehicle are not in this one to be moved.
            mode.ExecuteCommand(new VehicleDIYCutCommand([.. _copiedRules], parent, slot), false);
        }
        CancelPickOps();
    }

    public void OnCancelPickOpClicked() => CancelPickOps();

    public void CancelPickOps()
    {
        _copiedRules.Clear();
        _copiedUserDefined = null;
        RefreshLayouts();
    }

    /// <summary>Ctrl+C, Ctrl+V and Ctrl+X from the editor's keys; never while a text field has the keyboard.</summary>
    public void Update(float dt)
    {
        if (
            _gameMode is not { } mode
            || mode.CurTestDrive.value
            || !InputActionManager.IsValid
            || InputActionManager.Instance!.menuControl is not { } menu
            || !menu.Menu_LeftCtrl.IsPressed()
            || UIEventUtil.IsInputFieldSelectedByUI()
        )
        {
            return;
        }
        if (menu.Workshop_Copy.WasPressedThisFrame() && CanCopy())
        {
            OnCopyClicked();
        }
        if (menu.Workshop_Paste.WasPressedThisFrame() && CanPaste())
        {
            OnPasteClicked();
        }
        if (menu.Workshop_Cut.WasPressedThisFrame() && CanCut())
        {
            OnCutClicked();
        }
    }

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayouts();
}
