namespace Korvane.MapWorkshop.Data;

/// <summary>How a map names an item record's class: the namespace "Korvane.Core", a dot and the record's name.</summary>
public static class ItemJsonNames
{
    public const string Namespace = "Korvane.Core";

    public static string Qualified(string recordName) => Namespace + "." + recordName;

    /// <summary>The record's own name from its qualified name.</summary>
    public static string Short(string? qualified)
    {
        if (string.IsNullOrEmpty(qualified))
        {
            return string.Empty;
        }
        int dot = qualified.LastIndexOf('.');
        return dot < 0 ? qualified : qualified[(dot + 1)..];
    }
}
