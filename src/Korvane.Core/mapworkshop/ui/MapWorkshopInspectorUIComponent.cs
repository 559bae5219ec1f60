/*
 * Shows the selected map items and turns typed pose numbers into undoable edits. A selection event
 * reaches Show, which stores the living items, with the first as the one displayed, and fills
 * labels, folders and, for a single item, property rows and method buttons. A typed number goes
 * from its field through a change handler to ApplyPart, which moves the items, records a command
 * if anything changed and refills the fields through FillTransform. The _updatingFromSelection
 * flag keeps that refill from being taken for typing. AddListeners and RemoveListeners must mirror
 * each other, and both need the view.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The selected item: its name and kind, its folder, its position, turn and scale as typed
/// numbers (each typed change one undoable step), the fields of its record and its operations.
/// Several selected items show their count and the first one's pose: typed numbers move, turn and
/// scale them together (<see cref="GroupTransform"/>); they get no record rows.
/// </summary>
public sealed partial class MapWorkshopInspectorUIComponent : MapWorkshopUIComponent
{
    /// <summary>Widest the inspector is dragged, as a share of the window's width.</summary>
    public const float MaxWidthRatio = 0.4f;

    /// <summary>
    /// Set together with _currentItems and _isMultiSelect in Show: the first living item, or null
    /// for an empty selection. Its pose is the one displayed.
    /// </summary>
    DIYMapItemComponent? _item;
    List<DIYMapItemComponent> _currentItems = [];
    bool _isMultiSelect;
    /// <summary>
    /// True while FillTransform writes the nine fields; the three change handlers do nothing during
    /// that time.
    /// </summary>
    bool _updatingFromSelection;

    public DIYMapItemComponent? Item => _item;

    /// <summary>
    /// Read from the view at each access, in X, Y, Z order, which Read relies on when it takes
    /// indices 0 to 2. Without a view the array is empty, so Listen loops over nothing.
    /// </summary>
    FloatField?[] PositionFields => view is { } v ? [v.PosXField, v.PosYField, v.PosZField] : [];

    FloatField?[] RotationFields => view is { } v ? [v.RotXField, v.RotYField, v.RotZField] : [];

    FloatField?[] ScaleFields => view is { } v ? [v.ScaleXField, v.ScaleYField, v.ScaleZField] : [];

    /// <summary>
    /// The order must match the values array in FillTransform, which pairs the two by index.
    /// </summary>
    FloatField?[] Fields =>
        view is { } v
            ?
            [
                v.PosXField,
                v.PosYField,
                v.PosZField,
                v.RotXField,
                v.RotYField,
                v.RotZField,
                v.ScaleXField,
                v.ScaleYField,
                v.ScaleZField,
            ]
            : [];

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        KRVEventManager.AddListener<MapWorkshopTransformChangedEvent>(OnTransformChanged);
        Listen(PositionFields, OnPositionChanged, true);
        Listen(RotationFields, OnRotationChanged, true);
        Listen(ScaleFields, OnScaleChanged, true);
        Hook(view?.ResetPositionButton, ResetPosition);
        Hook(view?.ResetRotationButton, ResetRotation);
        Hook(view?.ResetScaleButton, ResetScale);
        AddFolderListeners();
        AddResize(view?.InspectorDragHandle, view?.Inspector, PanelResize.Edge.Left, MaxWidthRatio);
        // Starts with the empty note and no items, until a selection event brings some.
        Show([]);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        KRVEventManager.RemoveListener<MapWorkshopTransformChangedEvent>(OnTransformChanged);
        // The fields are looked up through the view again, so it must still give the controls that
        // AddListeners hooked, or the handlers stay on the old ones.
        Listen(PositionFields, OnPositionChanged, false);
        Listen(RotationFields, OnRotationChanged, false);
        Listen(ScaleFields, OnScaleChanged, false);
        Unhook(view?.ResetPositionButton, ResetPosition);
        Unhook(view?.ResetRotationButton, ResetRotation);
        Unhook(view?.ResetScaleButton, ResetScale);
        RemoveFolderListeners();
        ClearPropertyFields();
        base.RemoveListeners();
    }

    /// <summary>
    /// The list wins when it has entries; the single selected item is used when the list is empty,
    /// and neither gives an empty selection.
    /// </summary>
    void OnSelectionChanged(MapWorkshopSelectionChangedEvent evt) =>
        Show(
            evt.selectedItems.Count > 0 ? evt.selectedItems
            : evt.selected is { } one ? [one]
            : []
        );

    void OnTransformChanged(MapWorkshopTransformChangedEvent evt)
    {
        // With several items the event refills the numbers whichever item it names, null included.
        // With one item, events for other items are ignored.
        if (_isMultiSelect || (evt.item is not null && evt.item == _item))
        {
            FillTransform();
        }
    }

    /// <summary>Shows one item, or several, or the empty note for none.</summary>
    public void Show(IReadOnlyList<DIYMapItemComponent> items)
    {
        // Copies the living items into a list of its own, so later changes to the caller's list do
        // not reach it. Three items of which one is dead give a count of 2, still a
        // multi-selection; two of which one is dead give the single-item display.
        _currentItems = [.. items.Where(i => i.IsAlive)];
        _isMultiSelect = _currentItems.Count > 1;
        _item = _currentItems.Count > 0 ? _currentItems[0] : null;
        SetVisible(view?.InspectorEmpty, _item is null);
        SetVisible(view?.InspectorContent, _item is not null);
        SetVisible(view?.MultiSelectHint, _isMultiSelect);
        // Runs before the early return, so the previous item's rows go away even when nothing is
        // selected now.
        ClearPropertyFields();
        if (_item is null || view is not { } v)
        {
            return;
        }
        if (_isMultiSelect)
        {
            v.ObjectNameLabel.SetText(
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    Framework.Localisation.LocalizationManager.Get("MW_ObjectCount"),
                    _currentItems.Count
                )
            );
            v.ObjectTypeLabel.SetText(
                Framework.Localisation.LocalizationManager.Get("MW_MultiSelection")
            );
            v.MultiSelectHint.SetText(
                Framework.Localisation.LocalizationManager.Get("MW_MultiSelectNoProperties")
            );
            FillTransform();
            FillFolders();
            // Returns before the property rows and method buttons, which are built from one item's
            // record and type.
            return;
        }
        if (v.ObjectNameLabel is { } name)
        {
            name.Text = _item.GetDisplayName();
        }
        if (v.ObjectTypeLabel is { } type)
        {
            type.Text = InspectorFieldValues.KindName(_item.GetType().Name);
        }
        FillTransform();
        FillFolders();
        BuildPropertyFields(_item);
        BuildMethodButtons(_item);
    }

    void FillTransform()
    {
        // The item may have died since Show stored it; the fields then keep their last numbers.
        if (_item is not { IsAlive: true } item)
        {
            return;
        }
        _updatingFromSelection = true;
        Vector3 p = item.Transform.Position;
        Vector3 r = ItemPose.ToEuler(item.Transform.Rotation);
        Vector3 s = item.Transform.LocalScale;
        float[] values = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, s.X, s.Y, s.Z];
        FloatField?[] fields = Fields;
        // Bounded by the fields, not the values: without a view the array is empty and nothing is
        // written.
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i]?.SetValueWithoutNotify(values[i]);
        }
        _updatingFromSelection = false;
    }

    void OnPositionChanged(float value)
    {
        if (!_updatingFromSelection)
        {
            // The argument holds just the changed axis, so all three fields are read to get a
            // whole vector.
            Vector3 p = Read(PositionFields);
            if (Sibling<MapWorkshopGridSnapUIComponent>() is { IsSnapping: true } snap)
            {
                // Snapping comes before ApplyPart, so the recorded step holds the snapped
                // position, and the refill at its end replaces the typed number with it.
                p = snap.Snap(p);
            }
            ApplyPart(p: p);
        }
    }

    void OnRotationChanged(float value)
    {
        if (!_updatingFromSelection)
        {
            ApplyPart(r: Read(RotationFields));
        }
    }

    void OnScaleChanged(float value)
    {
        if (!_updatingFromSelection)
        {
            ApplyPart(s: Read(ScaleFields));
        }
    }

    /// <summary>
    /// The resets call ApplyPart directly, so grid snap does not touch them, and each is undone as
    /// one step like a typed change.
    /// </summary>
    void ResetPosition() => ApplyPart(p: Vector3.Zero);

    void ResetRotation() => ApplyPart(r: Vector3.Zero);

    void ResetScale() => ApplyPart(s: Vector3.One);

    /// <summary>
    /// Sets the typed part of the pose on the selection (the first item takes it, the others follow)
    /// and records it as one step, when it changed anything.
    /// </summary>
    void ApplyPart(Vector3? p = null, Vector3? r = null, Vector3? s = null)
    {
        // Filters again, because items can die between Show and the edit. The same list serves
        // both captures, so the before and after snapshots describe the same items in the same
        // order.
        List<DIYMapItemComponent> items = _currentItems.FindAll(i => i.IsAlive);
        if (items.Count == 0)
        {
            return;
        }
        // Has to be taken before GroupTransform changes the items, or undo would have no old pose
        // to return to.
        MapDIYTransformCommand.TransformSnapshot[] before = MapDIYTransformCommand.CaptureSnapshots(
            items
        );
        if (p is { } position)
        {
            GroupTransform.ApplyPosition(items, position);
        }
        if (r is { } euler)
        {
            GroupTransform.ApplyRotation(items, euler);
        }
        if (s is { } scale)
        {
            GroupTransform.ApplyScale(items, scale);
        }
        MapDIYTransformCommand.TransformSnapshot[] after = MapDIYTransformCommand.CaptureSnapshots(
            items
        );
        // Typing a number the item already has leaves the snapshots equal and adds no empty step
        // to the history.
        if (MapDIYTransformCommand.HasChanged(before, after))
        {
            gameMode?.ExecuteCommand(new MapDIYTransformCommand([.. items], before, after));
        }
        // Shows what the items really took, such as a snapped position or the 0 that stands in for
        // a non-finite entry.
        FillTransform();
    }

    /// <summary>Three typed numbers; one that is not a finite number reads 0.</summary>
    static Vector3 Read(FloatField?[] fields) =>
        new(Read(fields[0]), Read(fields[1]), Read(fields[2]));

    /// <summary>
    /// A missing field, NaN and infinity all give 0, so typed values of NaN, 2 and 3 are applied as
    /// (0, 2, 3).
    /// </summary>
    static float Read(FloatField? field) => field is { Value: var v } && float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// One loop both attaches and detaches, chosen by the flag, so the two directions cover the
    /// same fields.
    /// </summary>
    static void Listen(FloatField?[] fields, Action<float> changed, bool on)
    {
        foreach (FloatField? field in fields)
        {
            if (field is null)
            {
                continue;
            }
            if (on)
            {
                field.ValueChanged += changed;
            }
            else
            {
                field.ValueChanged -= changed;
            }
        }
    }

    /// <summary>
    /// Drops the items and flags so that a reused instance holds no reference to an earlier
    /// selection.
    /// </summary>
    public override void OnRecycled()
    {
        _item = null;
        _currentItems = [];
        _isMultiSelect = false;
        _updatingFromSelection = false;
        DisposeColorPicker();
        base.OnRecycled();
    }

    static void Hook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    static void Unhook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }
}
