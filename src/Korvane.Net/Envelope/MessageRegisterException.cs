namespace Korvane.Net.Envelope;

/// <summary>Thrown when a message to be packed has no message identifier.</summary>
public sealed class MessageRegisterException : Exception
{
    public MessageRegisterException() { }

    public MessageRegisterException(string message)
        : base(message) { }

    public MessageRegisterException(string message, Exception inner)
        : base(message, inner) { }
}
