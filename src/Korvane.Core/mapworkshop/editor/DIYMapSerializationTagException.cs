namespace Korvane.MapWorkshop.Editor;

/// <summary>A map cannot be saved: it lacks a mark every map needs.</summary>
public sealed class DIYMapSerializationTagException(string tag)
    : Exception("Can not seralize map due to missing tag:" + tag)
{
    public string tag { get; } = tag;
}
