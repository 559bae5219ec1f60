namespace Korvane.Net.Envelope;

/// <summary>The envelope's three fields, whichever envelope class carries them.</summary>
public interface IMessagePayload
{
    /// <summary>The encoded message body; null only when field 1 was absent.</summary>
    byte[]? Body { get; set; }

    /// <summary>The message identifier of the body's class.</summary>
    uint MessageType { get; set; }

    /// <summary>xxHash32 of <see cref="Body"/>, seed 0, widened to 64 bits.</summary>
    ulong Nonce { get; set; }
}
