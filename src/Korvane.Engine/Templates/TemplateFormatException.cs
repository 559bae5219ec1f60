namespace Korvane.Engine.Templates;

/// <summary>A template text that cannot be read; the message names the place.</summary>
public sealed class TemplateFormatException : Exception
{
    public TemplateFormatException() { }

    public TemplateFormatException(string message)
        : base(message) { }

    public TemplateFormatException(string message, Exception inner)
        : base(message, inner) { }
}
