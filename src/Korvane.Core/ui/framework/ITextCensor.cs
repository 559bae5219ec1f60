namespace Korvane.Ui.Framework;

/// <summary>A word filter: the text with every censored word replaced by asterisks of the same length, and whether it found any.</summary>
public interface ITextCensor
{
    (string Text, bool Found) Censor(string text);
}
