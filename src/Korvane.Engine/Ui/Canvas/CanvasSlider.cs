using System.Numerics;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// A horizontal canvas slider: dragging along its rectangle sets the value; the fill image shows the
/// fraction and the handle moves to it.
/// </summary>
public class CanvasSlider : CanvasSelectable
{
    [Serialized]
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public CanvasImage? FillImage;
    public CanvasRect? Handle;

    /// <summary>Raised with the new value when it changes (not by <see cref="SetWithoutNotify"/>).</summary>
    public event Action<float>? Changed;

    /// <summary>Drops every listener, as when a pooled row is handed to a new owner.</summary>
    public virtual void RemoveAllListeners() => Changed = null;

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value)
                return;
            SetWithoutNotify(v);
            Changed?.Invoke(v);
        }
    }

    public float NormalizedValue =>
        MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v))
            return _value;
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }

    public void SetWithoutNotify(float v)
    {
        _value = Clamp(v);
        if (FillImage is not null)
        {
            FillImage.Fill = FillMethod.Horizontal;
            FillImage.FillAmount = NormalizedValue;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(NormalizedValue, 0.5f);
            Handle.AnchorMax = new Vector2(NormalizedValue, 0.5f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void Start()
    {
        base.Start();
        SetWithoutNotify(_value);
    }

    public override void OnPointerDown(CanvasPointerEvent e)
    {
        base.OnPointerDown(e);
        if (Interactable)
            SetFrom(e.Position);
    }

    public override void OnDrag(CanvasPointerEvent e)
    {
        if (Interactable)
            SetFrom(e.Position);
    }

    private void SetFrom(Vector2 screen)
    {
        CanvasRect? rect = GameObject.GetComponent<CanvasRect>();
        if (rect is null || rect.Size.X <= 0)
            return;
        Vector3 local = Transform.InverseTransformPoint(new Vector3(screen, 0));
        float f = Math.Clamp((local.X - rect.Rect.X) / rect.Rect.Width, 0, 1);
        Value = MinValue + ((MaxValue - MinValue) * f);
    }
}
