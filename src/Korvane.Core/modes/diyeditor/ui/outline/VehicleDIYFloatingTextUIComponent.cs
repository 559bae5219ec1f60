/*
 * Pairs each marked point in the game mode's floatingTextComponents with a label and keeps that
 * label over the point. OnListChanged makes or reuses a label when a point is added and hides it
 * when the point is removed; LateUpdate moves the labels held in _map. Both depend on _map holding
 * exactly the labels in use, while _textPool holds the hidden ones.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;
using Korvane.Modes.DiyEditor.Scene;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Outline;

/// <summary>
/// A label on screen over each marked point of the vehicle that is shown, placed after every
/// frame at the point's projection; a point behind the view puts its label far off screen.
/// </summary>
public sealed class VehicleDIYFloatingTextUIComponent : VehicleDIYUIComponent, ILateUpdatable
{
    /// <summary>Where a label of a point behind the view is put, pixels: outside any window.</summary>
    public const float OffScreenX = 9999f;

    const string LabelClass = "de-floating-text";

    readonly Stack<Label> _textPool = new();
    readonly Dictionary<VehicleDIYFloatingTextComponent, Label> _map = [];

    public IReadOnlyDictionary<VehicleDIYFloatingTextComponent, Label> Labels => _map;

    public override void AddListeners()
    {
        base.AddListeners();
        _gameMode?.floatingTextComponents.ListChanged += OnListChanged;
    }

    public override void RemoveListeners()
    {
        _gameMode?.floatingTextComponents.ListChanged -= OnListChanged;
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        foreach (var label in _map.Values)
        {
            label.RemoveFromHierarchy();
        }
        _map.Clear();
        _textPool.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _map.Clear();
        _textPool.Clear();
    }

    public void OnListChanged(
        object? sender,
        ListChangedEventArgs<VehicleDIYFloatingTextComponent> change
    )
    {
        if (change.Item is not { } point)
        {
            return;
        }
        if (change.Action == ListChangedAction.Add)
        {
            var label = _textPool.Count > 0 ? _textPool.Pop() : NewLabel();
            // The text is copied here only; LateUpdate moves the label but does not read the text
            // again.
            label.Text = point.text;
            _view?.floatingText?.Add(label);
            // A label from the pool was hidden when its point was removed, so it has to be shown
            // again.
            label.SetDisplayed(true);
            _map[point] = label;
        }
        else if (change.Action == ListChangedAction.Remove && _map.Remove(point, out var shown))
        {
            // The label is hidden but stays in its parent, ready for the next added point.
            shown.SetDisplayed(false);
            _textPool.Push(shown);
        }
    }

    static Label NewLabel()
    {
        var label = new Label { Name = "Text", PickingMode = PickingMode.Ignore };
        label.AddClass(LabelClass);
        return label;
    }

    public void LateUpdate(float dt)
    {
        if (_map.Count == 0 || _gameMode?.EditorCamera?.Camera is not { } camera)
        {
            return;
        }
        foreach (var (point, label) in _map)
        {
            // A point can die before its removal is reported; its transform is not read, and the
            // entry stays until the Remove event.
            if (!point.IsAlive)
            {
                continue;
            }
            var screen = camera.WorldToScreenPoint(point.Transform.Position);
            // With no panel, or a scale of zero or less, 1 is used so the division below stays
            // finite.
            var scale = label.Panel?.Scale is > 0 and var s ? s : 1f;
            // Screen height counts from the bottom and Top from the top, hence the flip. With a
            // height of 1080 and scale 2, a point at (600, 880) lands at (300, 100).
            var at =
                screen.Z < 0
                    ? new Vector2(OffScreenX, 0)
                    : new Vector2(screen.X, camera.PixelSize.Y - screen.Y) / scale;
            label.Style.Left = at.X;
            label.Style.Top = at.Y;
        }
    }
}
