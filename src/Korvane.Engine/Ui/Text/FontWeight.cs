namespace Korvane.Engine.Ui.Text;

/// <summary>Typeface weights of the type scale.</summary>
public enum FontWeight
{
    Light = 300,
    Regular = 400,
    Medium = 500,
    SemiBold = 600,
    Bold = 700,
}
