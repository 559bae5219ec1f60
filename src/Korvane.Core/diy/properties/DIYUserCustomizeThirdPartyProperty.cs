using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>An imported model's set: its file, and whether the editor follows changes to it.</summary>
public sealed class DIYUserCustomizeThirdPartyProperty : DIYUserCustomizeBaseProperty
{
    [JsonIgnore]
    public DisplayTitleLabelProperty thirdParty = new("ThirdPartyLabel");

    [JsonIgnore]
    public HelpBoxProperty help = new("ThirdPartyHelp", DIYHelpPages.ThirdParty);

    public StringProperty modelPath = new("");
    public ToggleProperty liveLink = new(true);

    /// <summary>Whether the game runs where a model file cannot be watched (a phone or tablet).</summary>
    public static bool IsHandheld { get; set; }

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([nameof(thirdParty), nameof(help), nameof(modelPath)]);
        AddIf(rows, isAllFields || !IsHandheld, nameof(liveLink));
        return rows;
    }
}
