namespace Korvane.Diy.References;

/// <summary>The editor's floating label over a point of a part, which it keeps on screen while visible.</summary>
public interface IDIYFloatingText
{
    void SetVisibility(bool isVisible);
}
