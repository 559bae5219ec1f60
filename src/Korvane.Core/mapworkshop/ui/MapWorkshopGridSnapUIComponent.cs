/*
 * Holds the grid snapping switch and cell size, and offers Snap to round a point to that grid.
 * AddListeners builds a button for each preset, and a click goes through SetCellSize, which
 * updates the ground grid, the highlighted button and the label together. The choices outlive
 * RemoveListeners and return to their defaults in OnRecycled.
 */
using System.Numerics;
using Korvane.Editing.Grid;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Snapping to the ground grid: on or off, and the cell size from a few presets, in metres.</summary>
public sealed class MapWorkshopGridSnapUIComponent : MapWorkshopUIComponent
{
    public static readonly float[] Presets = [0.5f, 1f, 2f, 5f, 10f];
    public const float DefaultCell = 1f;

    /// <summary>
    /// Keeps each lambda for unsubscribing, and also serves SetCellSize as the list of buttons to
    /// highlight.
    /// </summary>
    readonly List<(Button Button, Action Click)> _clicks = [];

    public bool IsSnapping { get; private set; }

    public float CellSize { get; private set; } = DefaultCell;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.GridSnapToggle is { } toggle)
        {
            // The toggle takes the stored state before the handler is attached.
            toggle.SetValueWithoutNotify(IsSnapping);
            toggle.ValueChanged += OnToggled;
        }
        if (view?.GridSnapPresets is { } presets)
        {
            // RemoveListeners unhooks the preset buttons but leaves them in the container, so they
            // are cleared before new ones are added.
            presets.Clear();
            foreach (float size in Presets)
            {
                var button = new Button(
                    size.ToString(System.Globalization.CultureInfo.InvariantCulture)
                );
                button.AddClass("mw-tool-btn");
                Action click = () => SetCellSize(size);
                button.Clicked += click;
                _clicks.Add((button, click));
                presets.Add(button);
            }
        }
        // Must follow the loop: the highlight goes to buttons already in _clicks.
        SetCellSize(CellSize);
        if (GridManager.IsValid)
        {
            GridManager.Instance!.Visible = true;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.GridSnapToggle is { } toggle)
        {
            toggle.ValueChanged -= OnToggled;
        }
        foreach (var (button, click) in _clicks)
        {
            button.Clicked -= click;
        }
        _clicks.Clear();
        if (GridManager.IsValid)
        {
            GridManager.Instance!.Visible = false;
        }
        base.RemoveListeners();
    }

    void OnToggled(bool on) => IsSnapping = on;

    public void SetCellSize(float size)
    {
        // Zero, negative, NaN and infinite sizes fall back to 1, which keeps the divisions in Snap
        // valid.
        CellSize = size > 0f && float.IsFinite(size) ? size : DefaultCell;
        if (GridManager.IsValid)
        {
            GridManager.Instance!.FineGridSize = CellSize;
        }
        foreach (var (button, _) in _clicks)
        {
            // Button and cell size are matched by text, so both must use the invariant culture:
            // 0.5 is "0.5" on either side. A size outside the presets highlights none.
            button.EnableClass(
                "mw-tool-btn--active",
                button.Text == CellSize.ToString(System.Globalization.CultureInfo.InvariantCulture)
            );
        }
        if (view?.GridSnapLabel is Label label)
        {
            label.Text =
                "Snap "
                + CellSize.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " m";
        }
    }

    /// <summary>A point put on the nearest grid corner across the ground; its height stays.</summary>
    public Vector3 Snap(Vector3 point) =>
        new(
            MathF.Round(point.X / CellSize) * CellSize,
            point.Y,
            MathF.Round(point.Z / CellSize) * CellSize
        );

    public override void OnRecycled()
    {
        IsSnapping = false;
        CellSize = DefaultCell;
        base.OnRecycled();
    }
}
