using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>An on/off canvas control; its check graphic shows only while on.</summary>
public sealed class CanvasToggle : CanvasSelectable
{
    [Serialized]
    private bool _isOn;

    public CanvasGraphic? Check;

    /// <summary>Raised with the new state when it changes (not by <see cref="SetWithoutNotify"/>).</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    public void SetWithoutNotify(bool on)
    {
        _isOn = on;
        if (Check is not null)
            Check.Enabled = on;
    }

    protected override void Start()
    {
        base.Start();
        SetWithoutNotify(_isOn);
    }

    public override void OnPointerClick(CanvasPointerEvent e)
    {
        if (!Interactable || e.Button != 0)
            return;
        IsOn = !IsOn;
        e.Used = true;
    }
}
