using System.Numerics;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The selected item: its name and kind, its folder, its position, turn and scale as typed
/// numbers (each typed change one undoable step), the fields of its record and its operations.
/// </summary>
public sealed partial class MapWorkshopInspectorUIComponent : MapWorkshopUIComponent
{
    DIYMapItemComponent? _item;
    bool _updatingFromSelection;

    public DIYMapItemComponent? Item => _item;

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
        foreach (FloatField? field in Fields)
        {
            if (field is not null)
            {
                field.ValueChanged += OnFieldChanged;
            }
        }
        Hook(view?.ResetPositionButton, ResetPosition);
        Hook(view?.ResetRotationButton, ResetRotation);
        Hook(view?.ResetScaleButton, ResetScale);
        AddFolderListeners();
        Show(null);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        KRVEventManager.RemoveListener<MapWorkshopTransformChangedEvent>(OnTransformChanged);
        foreach (FloatField? field in Fields)
        {
            if (field is not null)
            {
                field.ValueChanged -= OnFieldChanged;
            }
        }
        Unhook(view?.ResetPositionButton, ResetPosition);
        Unhook(view?.ResetRotationButton, ResetRotation);
        Unhook(view?.ResetScaleButton, ResetScale);
        RemoveFolderListeners();
        ClearPropertyFields();
        base.RemoveListeners();
    }

    void OnSelectionChanged(MapWorkshopSelectionChangedEvent evt) => Show(evt.selected);

    void OnTransformChanged(MapWorkshopTransformChangedEvent evt)
    {
        if (evt.item is not null && evt.item == _item)
        {
            FillTransform();
        }
    }

    /// <summary>Shows <paramref name="item"/>, or the empty note for none.</summary>
    public void Show(DIYMapItemComponent? item)
    {
        _item = item is { IsAlive: true } ? item : null;
        SetVisible(view?.InspectorEmpty, _item is null);
        SetVisible(view?.InspectorContent, _item is not null);
        ClearPropertyFields();
        if (_item is null || view is not { } v)
        {
            return;
        }
        if (v.ObjectNameLabel is { } name)
        {
            name.Text = _item.GetDisplayName();
        }
        if (v.ObjectTypeLabel is { } type)
        {
            type.Text = _item
                .GetType()
                .Name.Replace("DIYMap", "", StringComparison.Ordinal)
                .Replace("ItemComponent", "", StringComparison.Ordinal);
        }
        FillTransform();
        FillFolders();
        BuildPropertyFields(_item);
        BuildMethodButtons(_item);
    }

    void FillTransform()
    {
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
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i]?.SetValueWithoutNotify(values[i]);
        }
        _updatingFromSelection = false;
    }

    void OnFieldChanged(float value)
    {
        if (_updatingFromSelection || _item is not { IsAlive: true } item || view is not { } v)
        {
            return;
        }
        Apply(
            item,
            new Vector3(Read(v.PosXField), Read(v.PosYField), Read(v.PosZField)),
            new Vector3(Read(v.RotXField), Read(v.RotYField), Read(v.RotZField)),
            new Vector3(Read(v.ScaleXField), Read(v.ScaleYField), Read(v.ScaleZField))
        );
    }

    void ResetPosition() => ApplyPart(p: Vector3.Zero);

    void ResetRotation() => ApplyPart(r: Vector3.Zero);

    void ResetScale() => ApplyPart(s: Vector3.One);

    void ApplyPart(Vector3? p = null, Vector3? r = null, Vector3? s = null)
    {
        if (_item is not { IsAlive: true } item)
        {
            return;
        }
        Apply(
            item,
            p ?? item.Transform.Position,
            r ?? ItemPose.ToEuler(item.Transform.Rotation),
            s ?? item.Transform.LocalScale
        );
    }

    /// <summary>Sets the pose and records it as one step, when it changed anything.</summary>
    void Apply(DIYMapItemComponent item, Vector3 position, Vector3 euler, Vector3 scale)
    {
        MapDIYTransformCommand.TransformSnapshot[] before =
            MapDIYTransformCommand.CaptureSnapshots([item]);
        item.Transform.Position = position;
        item.Transform.Rotation = ItemPose.FromEuler(euler);
        item.Transform.LocalScale = scale;
        MapDIYTransformCommand.TransformSnapshot[] after = MapDIYTransformCommand.CaptureSnapshots([
            item,
        ]);
        if (MapDIYTransformCommand.HasChanged(before, after))
        {
            gameMode?.ExecuteCommand(new MapDIYTransformCommand([item], before, after));
        }
        FillTransform();
    }

    /// <summary>A typed number, or 0 for one that is not a finite number.</summary>
    static float Read(FloatField? field) => field is { Value: var v } && float.IsFinite(v) ? v : 0f;

    public override void OnRecycled()
    {
        _item = null;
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
