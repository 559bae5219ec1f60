using Korvane.Ui.Framework;

namespace Korvane.Modes.Roguelike;

/// <summary>A part of the wave run's panel, with its view and its controller at hand.</summary>
public abstract class RoguelikeXmlComponent : UIChildComponent
{
    protected RoguelikePanel_ViewBinding? view => (RootUI as RoguelikePanelCtrl)?.View;

    protected RoguelikePanelCtrl? ctrl => RootUI as RoguelikePanelCtrl;

    /// <summary>The style class of a buff row's accent, by rarity; crew skills have their own.</summary>
    public static string RarityClass(RoguelikeBuffDefinition buff) =>
        buff.IsCrewSkill
            ? "rl-rarity-crewskill"
            : buff.Rarity switch
            {
                RoguelikeBuffRarity.Epic => "rl-rarity-epic",
                RoguelikeBuffRarity.Rare => "rl-rarity-rare",
                _ => "rl-rarity-common",
            };
}
