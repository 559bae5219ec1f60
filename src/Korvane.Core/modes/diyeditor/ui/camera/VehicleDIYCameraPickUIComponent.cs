using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Modes.DiyEditor.Scene;
using Korvane.Ui.Battle.FreeCamera;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Camera;

/// <summary>
/// A click into the scene while parts are edited puts the drag picker there: under its marker it
/// lists, every frame, the parts whose pick boxes the view ray through the marker passes, nearest
/// first, and a row picks its part. Clicking into the scene can be switched off in the settings.
/// </summary>
public sealed class VehicleDIYCameraPickUIComponent : VehicleDIYUIComponent, IUpdatable
{
    /// <summary>The name of the drag picker's list under its marker.</summary>
    public const string ListName = "DragPickList";

    const string RowClass = "de-item";

    bool _isClickForPick;
    Vector2? _marker;
    string _ruleIdHash = "";
    readonly List<string> _listed = [];
    readonly List<string> _hits = [];

    /// <summary>The parts the picker lists, by rule guid, nearest first.</summary>
    public IReadOnlyList<string> Listed => _listed;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshSetting();
        RefreshLayout();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_gameMode is { } mode)
        {
            mode.OnSavedOptions += HandleOnSaveOptions;
            mode.CurEditType.OnValueChanged += OnEditTypeChanged;
        }
        KRVEventManager.AddListener<FreeCameraClickScreenEvent>(HandleFreeCameraClickScreen);
    }

    public override void RemoveListeners()
    {
        if (_gameMode is { } mode)
        {
            mode.OnSavedOptions -= HandleOnSaveOptions;
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
        }
        KRVEventManager.RemoveListener<FreeCameraClickScreenEvent>(HandleFreeCameraClickScreen);
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isClickForPick = false;
        _marker = null;
        _ruleIdHash = "";
        _listed.Clear();
    }

    public void RefreshSetting() => _isClickForPick = VehicleDIYGameMode.IsClickForPick();

    public void RefreshLayout() =>
        _view?.dragBar.SetDisplayed(_gameMode?.CurEditType.value == EEditType.Object);

    public void HandleOnSaveOptions() => RefreshSetting();

    /// <summary>Moves the picker's marker to the clicked point, in the view's pixels from the bottom left.</summary>
    public void HandleFreeCameraClickScreen(FreeCameraClickScreenEvent evt)
    {
        if (
            !_isClickForPick
            || _gameMode?.CurEditType.value != EEditType.Object
            || _view?.dragBar is not { } bar
            || _gameMode.EditorCamera?.Camera is not { } camera
        )
        {
            return;
        }
        _marker = evt.clickPos;
        var scale = bar.Panel?.Scale is > 0 and var s ? s : 1f;
        bar.Style.Left = evt.clickPos.X / scale;
        bar.Style.Top = (camera.PixelSize.Y - evt.clickPos.Y) / scale;
        Update(0f);
    }

    /// <summary>Casts the ray through the marker and rebuilds the rows when the parts under it change.</summary>
    public void Update(float dt)
    {
        if (
            _marker is not { } at
            || _gameMode is not { } mode
            || mode.CurTestDrive.value
            || mode.EditorCamera?.Camera is not { } camera
        )
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(at);
        _hits.Clear();
        DIYDragPicker.GetRayItems(origin, direction, _hits);
        var hash = string.Concat(_hits);
        if (hash == _ruleIdHash)
        {
            return;
        }
        _ruleIdHash = hash;
        _listed.Clear();
        _listed.AddRange(_hits);
        Reload(mode);
    }

    void Reload(VehicleDIYGameMode mode)
    {
        if (_view?.dragBar?.Q<Element>(ListName) is not { } list)
        {
            return;
        }
        list.Clear();
        foreach (var guid in _listed)
        {
            if (mode.GetRule(guid) is not { } rule)
            {
                continue;
            }
            var name =
                mode.Registry.GetData(rule.itemGuid)?.GetDisplayNameWithType() ?? rule.itemGuid;
            var row = new Button { Text = name ?? "" };
            row.AddClass(RowClass);
            var picked = guid;
            row.Clicked += () => mode.RaisePickRuleInHierarchy(picked);
            list.Add(row);
        }
        list.SetDisplayed(list.ChildCount > 0);
    }

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayout();
}
