using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>A text with translations; GetDisplayName below.</summary>
[ProtoContract]
public sealed class SharedLocalizedName : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string DefaultName { get; set; } = "";

    [ProtoMember(2)]
    public List<SharedItemLocalizedName> Items { get; } = [];

    /// <summary>The name of the first item in <paramref name="lang"/> (ordinal), else the default name.</summary>
    public string GetDisplayName(string lang)
    {
        foreach (SharedItemLocalizedName item in Items)
        {
            if (string.Equals(item.Lang, lang, StringComparison.Ordinal))
            {
                return item.LocalizedName;
            }
        }
        return DefaultName;
    }
}
