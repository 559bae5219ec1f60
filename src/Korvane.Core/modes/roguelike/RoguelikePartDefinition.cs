/*
 * Pairs a part's data with its category so that an offer can be labelled: the part's name comes
 * from its data, the category's from localisation.
 */
using Korvane.Diy.Parts;
using Korvane.Framework.Localisation;

namespace Korvane.Modes.Roguelike;

/// <summary>One part offered on the growth path: its kind and its data.</summary>
public sealed class RoguelikePartDefinition
{
    public RoguelikeDIYPartCategory Category { get; init; }
    public required DIYBaseData PartData { get; init; }

    public string GetDisplayName() => PartData.GetDisplayName();

    /// <summary>
    /// A category other than these three gives an empty string.
    /// </summary>
    public string GetCategoryName() =>
        Category switch
        {
            RoguelikeDIYPartCategory.Hull => LocalizationManager.Get("Hull"),
            RoguelikeDIYPartCategory.Turret => LocalizationManager.Get("Turret"),
            RoguelikeDIYPartCategory.Gun => LocalizationManager.Get("Gun"),
            _ => string.Empty,
        };
}
