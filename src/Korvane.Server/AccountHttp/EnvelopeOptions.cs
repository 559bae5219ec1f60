namespace Korvane.Server.AccountHttp;

/// <summary>
/// The key and vector of the enciphered bodies. They are the game's: its builds carry the same
/// two texts, so a deployment that changes one here changes it in the game's settings too.
/// </summary>
public sealed class EnvelopeOptions
{
    public const int KeyLength = 32;
    public const int IvLength = 16;

    public string Key { get; set; } = "korvane-local-envelope-key-32chr";

    public string Iv { get; set; } = "korvane-local-iv";
}
