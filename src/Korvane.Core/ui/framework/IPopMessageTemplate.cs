namespace Korvane.Ui.Framework;

/// <summary>Serves the pop-up messages' template, as the host ships it.</summary>
public interface IPopMessageTemplate
{
    /// <summary>The template's text; null when the host has none.</summary>
    string? Read();
}
