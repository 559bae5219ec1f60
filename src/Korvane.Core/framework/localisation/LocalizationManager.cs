namespace Korvane.Framework.Localisation;

/// <summary>
/// The current language's text table. Lookups never fail: a missing key answers itself.
/// </summary>
public static class LocalizationManager
{
    public const string DefaultLanguage = "EN";

    static Dictionary<string, string> _table = new(StringComparer.Ordinal);
    static Dictionary<string, string> _fallback = new(StringComparer.Ordinal);

    /// <summary>Code of the current language, as item names compare it ("EN", "CN", ...).</summary>
    public static string lang { get; private set; } = DefaultLanguage;

    /// <summary>Raised after every language load, once the table is replaced.</summary>
    public static event Action? onLangLoaded;

    public static bool HasTable => _table.Count > 0 || _fallback.Count > 0;

    public static string Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }
        if (_table.TryGetValue(key, out string? text) || _fallback.TryGetValue(key, out text))
        {
            return text;
        }
        return key;
    }

    public static bool TryGet(string key, out string text) =>
        _table.TryGetValue(key, out text!) || _fallback.TryGetValue(key, out text!);

    /// <summary>
    /// Replaces the table. English stays behind every other language so no key is shown raw
    /// where English has a text.
    /// </summary>
    public static void Load(
        string language,
        IReadOnlyDictionary<string, string> texts,
        IReadOnlyDictionary<string, string>? english
    )
    {
        lang = language;
        _table = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        _fallback =
            english is null || ReferenceEquals(english, texts)
                ? new Dictionary<string, string>(StringComparer.Ordinal)
                : new Dictionary<string, string>(english, StringComparer.Ordinal);
        onLangLoaded?.Invoke();
    }

    public static void Reset()
    {
        lang = DefaultLanguage;
        _table = new Dictionary<string, string>(StringComparer.Ordinal);
        _fallback = new Dictionary<string, string>(StringComparer.Ordinal);
    }
}
