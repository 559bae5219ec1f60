namespace Korvane.Server.Workshop;

/// <summary>Package guids as the workshop keeps them: plain guids in one spelling, safe in a path or an address.</summary>
public static class WorkshopGuids
{
    /// <summary>The guid's one spelling, or null when the text is no guid.</summary>
    public static string? Canonical(string? text) =>
        Guid.TryParseExact(text?.Trim(), "D", out Guid parsed) ? parsed.ToString("D") : null;
}
