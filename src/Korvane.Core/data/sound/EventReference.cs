namespace Korvane.Data.Sound;

/// <summary>Names one sound event by its GUID; an empty or all-zero GUID is no event.</summary>
public struct EventReference
{
    public string Guid;

    public readonly System.Guid Id =>
        System.Guid.TryParse(Guid, out System.Guid id) ? id : System.Guid.Empty;

    public readonly bool IsNull => Id == System.Guid.Empty;

    public static EventReference Of(System.Guid id) => new() { Guid = id.ToString() };
}
