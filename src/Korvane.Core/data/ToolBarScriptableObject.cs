namespace Korvane.Data;

/// <summary>The base of data assets that authors keep a note on.</summary>
public abstract class ToolBarScriptableObject
{
    /// <summary>The author's note; the game never reads it.</summary>
    public string comment = "";
}
