using Korvane.Diy.Document;

namespace Korvane.Diy.Properties;

/// <summary>One tyre pair of a wheeled running gear; <see cref="position"/> is the right tyre's ground point.</summary>
public sealed class TireProperty
{
    public ToggleProperty isMotor = new(true);
    public ToggleProperty isSteerable = new(false);
    public FloatClampToggleableProperty maxSteerAngle = new(30);
    public FloatClampToggleableProperty radius = new(0.3f);
    public IntClampToggleableProperty perAxle = new(1);
    public FloatClampToggleableProperty spacingOnAxle = new(0.15f);
    public FloatClampToggleableProperty width = new(0.14f);
    public Vector3Property position = new(new SerializeVector3(1.5f, 0, 4));

    public TireProperty() => SetPropertyInfos();

    public void SetPropertyInfos()
    {
        maxSteerAngle.SetRange(0, 90);
        radius.SetRange(0.1f, 1.5f);
    }

    /// <summary>A new tyre with this one's settings and values; the copied values' switches stay off.</summary>
    public TireProperty Clone()
    {
        var copy = new TireProperty();
        copy.isMotor.SetValue(isMotor.GetValue());
        copy.isSteerable.SetValue(isSteerable.GetValue());
        copy.maxSteerAngle.SetValue(maxSteerAngle.GetValue());
        copy.radius.SetValue(radius.GetValue());
        copy.perAxle.SetValue(perAxle.GetValue());
        copy.spacingOnAxle.SetValue(spacingOnAxle.GetValue());
        copy.width.SetValue(width.GetValue());
        copy.position.SetValue(position.GetValue());
        copy.SetPropertyInfos();
        return copy;
    }
}
