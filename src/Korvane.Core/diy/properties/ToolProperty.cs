namespace Korvane.Diy.Properties;

/// <summary>A display-only row of a property set: never stored, never edited.</summary>
public abstract class ToolProperty
{
    /// <summary>The text the inspector shows for the row.</summary>
    public abstract string GetDisplayName();
}
