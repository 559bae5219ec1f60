namespace Korvane.App.Storage;

/// <summary>
/// Key and vector of the save-file cipher. They are settings so that a build or a test can
/// change them; the defaults are the values existing save files were written with.
/// </summary>
public static class SaveCipherSettings
{
    public const string DefaultKeyText = "tidal_fox_crest";

    /// <summary>The key text; the store's stored setting keeps this spelling.</summary>
    public static string encypterKey { get; set; } =
        Environment.GetEnvironmentVariable("KORVANE_SAVE_KEY") is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : DefaultKeyText;

    public static byte[] KeyVector { get; set; } = [0x4B, 0x72, 0x76, 0x53, 0x61, 0x76, 0x65, 0x31];

    static DES? _codec;

    /// <summary>The one codec of the settings and progress files.</summary>
    public static DES Codec => _codec ??= new DES(KeyVector);
}
