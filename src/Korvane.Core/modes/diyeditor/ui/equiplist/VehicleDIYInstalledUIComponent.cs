using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Scripting;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.EquipList;

/// <summary>
/// The installed-parts list under the vehicle's tree: a row for every part the vehicle places, in
/// document order, refilled after every build. A row's detail button picks its part as the tree
/// does; its uninstall button deletes it with everything hung below it, as one undoable step.
/// </summary>
public sealed class VehicleDIYInstalledUIComponent : VehicleDIYUIComponent
{
    DIYEquipUIRecycleMgr? _list;

    public override void OnActivate()
    {
        base.OnActivate();
        _view?.templateEquipList.SetDisplayed(false);
        _list = new DIYEquipUIRecycleMgr(isShowInstalled: true)
        {
            scroller = _view?.installedScroller,
            cellViewPrefab = MakeRow,
            Registry = _gameMode?.Registry ?? DIYDataManager.Shared,
        };
        _list.Start();
        ShowDocument();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _gameMode?.OnBindingChanged += OnBindingChanged;
        LuaCallCSharpHelper.OnEquipDetailClicked += OnDetailClicked;
        LuaCallCSharpHelper.OnEquipUninstallClicked += OnUninstallClicked;
    }

    public override void RemoveListeners()
    {
        _gameMode?.OnBindingChanged -= OnBindingChanged;
        LuaCallCSharpHelper.OnEquipDetailClicked -= OnDetailClicked;
        LuaCallCSharpHelper.OnEquipUninstallClicked -= OnUninstallClicked;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _list?.Destroy();
        _list = null;
    }

    void ShowDocument()
    {
        if (_gameMode is { } mode)
        {
            LuaCallCSharpHelper.SetEquipRule(mode.CurUserDefined.value);
        }
    }

    Element? MakeRow() => DIYEquipUICell.FromTemplate(_ctrl);

    void OnBindingChanged(bool _) => ShowDocument();

    /// <summary>The vehicle's own rule of that guid; a rule of another document is not this editor's.</summary>
    DIYUserDefined.Rule? Own(DIYUserDefined.Rule rule) =>
        _gameMode?.GetRule(rule.ruleGuid) is { } own && ReferenceEquals(own, rule) ? own : null;

    void OnDetailClicked(DIYUserDefined.Rule rule)
    {
        if (_gameMode is { } mode && Own(rule) is { ruleGuid: { } guid })
        {
            mode.RaisePickRuleInHierarchy(guid);
        }
    }

    void OnUninstallClicked(DIYUserDefined.Rule rule)
    {
        if (_gameMode is { } mode && Own(rule) is { } own)
        {
            mode.ExecuteCommand(new VehicleDIYDeleteCommand(mode.GetRules(), [own]));
        }
    }
}
