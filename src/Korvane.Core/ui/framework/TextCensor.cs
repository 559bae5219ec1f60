namespace Korvane.Ui.Framework;

/// <summary>
/// Where the input fields find the word filter, which the network layer installs. None installed
/// means no filtering.
/// </summary>
public static class TextCensor
{
    public static ITextCensor? Current { get; set; }
}
