namespace Korvane.Ui.Framework;

/// <summary>
/// The word filter the network layer installs: it returns the text with every censored word replaced
/// by asterisks of the same length, and whether it found any. None installed means no filtering.
/// </summary>
public static class TextCensor
{
    public static Func<string, (string Text, bool Found)>? Hook { get; set; }
}
