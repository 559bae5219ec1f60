namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>What the item picker lists, ticks at first, is titled and does on confirming.</summary>
public interface IPickItemUIHandler
{
    /// <summary>The entries, shown as they are; entry i is index i.</summary>
    List<string> FilterLoadNames { get; }

    /// <summary>Acts on the ticked entries, in the order they were ticked.</summary>
    void HandlePickItems(List<int> indexes);

    /// <summary>The text key of the picker's title.</summary>
    string GetTitleName();

    IEnumerable<int> GetDefaultPickedIndexes();
}
