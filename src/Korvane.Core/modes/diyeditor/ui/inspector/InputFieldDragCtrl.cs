using System.Globalization;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// A number box with a handle: typing reports the text once the edit ends; dragging the handle
/// sideways runs the value up or down and reports each step as dragging, between a begin and an
/// end. A step adds the pointer's sideways movement as a share of the screen's width, times
/// <see cref="DragGain"/> and the editor's drag sensitivity.
/// </summary>
public sealed class InputFieldDragCtrl : Element
{
    public const string HandleClass = "de-drag";
    public const string FieldClass = "de-drag-field";

    /// <summary>Units of value per screen width dragged, before the sensitivity.</summary>
    public const float DragGain = 2f;

    readonly Label _handle = new("↔");
    readonly TextField _field = new();
    float _running;
    int _dragPointer = -1;

    public InputFieldDragCtrl()
    {
        AddClass("de-drag-ctrl");
        _handle.AddClass(HandleClass);
        _field.AddClass(FieldClass);
        Add(_handle);
        Add(_field);
        _field.ValueChanged += text => onValueChanged?.Invoke(text, false);
        _handle.RegisterCallback<PointerDownEvent>(OnDown);
        _handle.RegisterCallback<PointerMoveEvent>(OnMove);
        _handle.RegisterCallback<PointerUpEvent>(OnUp);
    }

    /// <summary>Whole numbers only: the running value is shown and reported rounded.</summary>
    public bool isWholeNumber { get; set; }

    /// <summary>The editor's drag sensitivity, read as a drag begins.</summary>
    public Func<float> Sensitivity { get; set; } = () => 1f;

    public event Action? onBeginDragEvent;
    public event Action? onEndDragEvent;

    /// <summary>The text to take and whether it comes from a drag step.</summary>
    public event Action<string, bool>? onValueChanged;

    public TextField Field => _field;

    public Label Handle => _handle;

    public bool IsDragging => _dragPointer >= 0;

    /// <summary>Drops every listener, as a reused row must before it is wired again.</summary>
    public void RemoveAllListeners()
    {
        onBeginDragEvent = null;
        onEndDragEvent = null;
        onValueChanged = null;
    }

    public void SetDisplayValue<T>(T value)
    {
        _running = value switch
        {
            float f => f,
            int i => i,
            short s => s,
            _ => _running,
        };
        _field.SetValueWithoutNotify(Format(_running));
    }

    public void SetInteract(bool interactable)
    {
        _field.SetEnabled(interactable);
        _handle.SetEnabled(interactable);
    }

    /// <summary>A drag of <paramref name="pixels"/> sideways, begun and ended, as the pointer would make it.</summary>
    public void DragBy(params float[] pixels)
    {
        BeginDrag();
        foreach (var step in pixels)
        {
            StepDrag(step);
        }
        EndDrag();
    }

    void OnDown(PointerDownEvent e)
    {
        if (!_handle.EnabledInHierarchy || _dragPointer >= 0)
        {
            return;
        }
        _dragPointer = e.PointerId;
        _handle.CapturePointer(e.PointerId);
        BeginDrag();
    }

    void OnMove(PointerMoveEvent e)
    {
        if (e.PointerId == _dragPointer && e.Delta.X != 0f)
        {
            StepDrag(e.Delta.X);
        }
    }

    void OnUp(PointerUpEvent e)
    {
        if (e.PointerId != _dragPointer)
        {
            return;
        }
        _handle.ReleasePointer(e.PointerId);
        _dragPointer = -1;
        EndDrag();
    }

    void BeginDrag()
    {
        if (InspectorValues.TryParseNumber(_field.Value, out var shown))
        {
            _running = shown;
        }
        onBeginDragEvent?.Invoke();
    }

    void StepDrag(float pixels)
    {
        var width = MathF.Max(1f, UiSystem.ScreenSize.X);
        _running += pixels / width * DragGain * Sensitivity();
        var text = Format(_running);
        _field.SetValueWithoutNotify(text);
        onValueChanged?.Invoke(text, true);
    }

    void EndDrag() => onEndDragEvent?.Invoke();

    string Format(float value) =>
        isWholeNumber
            ? MathF.Round(value).ToString(CultureInfo.InvariantCulture)
            : value.ToString("0.###", CultureInfo.InvariantCulture);
}
