/*
 * Drives the isMultiplePick flag of the mode's ProBuilder container from two inputs, the view's
 * shift element and the menu's Menu_LeftShift action. Activation keeps the element, AddListeners
 * and RemoveListeners hook and unhook both inputs, and every press or release ends in
 * SetMultiplePick. The inputs share one plain flag with no count of holders, so releasing either
 * one turns it off even while the other is still held.
 */
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Camera;

/// <summary>
/// While a mesh is edited, holding the on-screen Shift button or the left Shift key makes each
/// click add to the selection of faces, edges or corners instead of replacing it.
/// </summary>
public sealed class VehicleDIYMultiplePickUIComponent : VehicleDIYUIComponent
{
    Engine.Ui.Document.Element? _trigger;

    public override void OnActivate()
    {
        base.OnActivate();
        // Needs the view that the base call has just set; keeping the element lets RemoveListeners
        // unhook the very one that was hooked.
        _trigger = _view?.shift;
        RefreshLayout();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _trigger?.RegisterCallback<PointerDownEvent>(OnPointerDown);
        _trigger?.RegisterCallback<PointerUpEvent>(OnPointerUp);
        // Without a valid input manager there is no menu, and only the on-screen button works.
        if (Menu() is { } menu)
        {
            menu.Menu_LeftShift.Performed += OnLeftShiftPerformed;
            menu.Menu_LeftShift.Canceled += OnLeftShiftCanceled;
        }
        _gameMode?.CurEditType.OnValueChanged += OnEditTypeChanged;
    }

    public override void RemoveListeners()
    {
        _trigger?.UnregisterCallback<PointerDownEvent>(OnPointerDown);
        _trigger?.UnregisterCallback<PointerUpEvent>(OnPointerUp);
        if (Menu() is { } menu)
        {
            menu.Menu_LeftShift.Performed -= OnLeftShiftPerformed;
            menu.Menu_LeftShift.Canceled -= OnLeftShiftCanceled;
        }
        _gameMode?.CurEditType.OnValueChanged -= OnEditTypeChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _trigger = null;
    }

    static MenuControl? Menu() =>
        InputActionManager.IsValid ? InputActionManager.Instance!.menuControl : null;

    /// <summary>
    /// A missing mode compares as unequal to ProBuilder, so the button is then hidden.
    /// </summary>
    public void RefreshLayout() =>
        _view?.shift.SetDisplayed(_gameMode?.CurEditType.value == EEditType.ProBuilder);

    /// <summary>
    /// Without a ProBuilder container the change is dropped, not remembered for later.
    /// </summary>
    void SetMultiplePick(bool on) => _gameMode?.ProBuilder?.isMultiplePick.Set(on);

    public void OnPointerDown(PointerDownEvent _) => SetMultiplePick(true);

    public void OnPointerUp(PointerUpEvent _) => SetMultiplePick(false);

    public void OnLeftShiftPerformed(InputActionContext _) => SetMultiplePick(true);

    public void OnLeftShiftCanceled(InputActionContext _) => SetMultiplePick(false);

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayout();
}
