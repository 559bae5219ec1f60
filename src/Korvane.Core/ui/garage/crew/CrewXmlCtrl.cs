using Korvane.Combat.Skills;
using Korvane.Data.Crew;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Crew;

/// <summary>The named elements of the crew panel.</summary>
[GeneratedView("garage/crew_ui")]
public sealed partial class CrewPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The crew panel: every commander with his age, friendship, bonuses and skills, and over the
/// list the choosers of his look and of his skills. The panel stores no assignment: a choice is
/// announced as a crew change and whoever opened the panel keeps it.
/// </summary>
public sealed class CrewXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/crew_ui";

    public CrewBaseXmlComponent? List { get; private set; }

    public CrewSkinXmlComponent? Skins { get; private set; }

    public CrewSkillXmlComponent? Skills { get; private set; }

    /// <summary>The panel while it is open.</summary>
    public static CrewXmlCtrl? Current { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.CREW_PANEL] = typeof(CrewXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        List = AddChild<CrewBaseXmlComponent>();
        Skins = AddChild<CrewSkinXmlComponent>();
        Skills = AddChild<CrewSkillXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        List = null;
        Skins = null;
        Skills = null;
    }

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.CREW_PANEL);

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 12;

    public override Type GetViewType() => typeof(CrewPanel_ViewBinding);
}

/// <summary>A part of the crew panel with the panel's view.</summary>
public abstract class CrewXmlComponent : UIChildComponent
{
    protected CrewXmlCtrl? ctrl => RootUI as CrewXmlCtrl;

    protected CrewPanel_ViewBinding? view => RootUI?.ViewResource as CrewPanel_ViewBinding;
}

/// <summary>
/// One candidate of a skill tier: the skill, or none when its record does not resolve, and the
/// friendship it needs.
/// </summary>
public readonly record struct CrewSkillEntry(CrewSkillBuff? Skill, int Requirement);

/// <summary>Opens the look chooser for a commander.</summary>
public sealed class CrewShowSkinUIEvent : IKRVEvent
{
    public CrewData? CrewData;

    public override void OnRecycled() => CrewData = null;
}

/// <summary>
/// Opens the skill chooser for one tier of a commander. A fixed skill comes as tier 0 with one
/// entry and <see cref="IsFixed"/> set: it is shown, and choosing it stores nothing.
/// </summary>
public sealed class CrewShowSkillUIEvent : IKRVEvent
{
    public string? CrewGuid;
    public int UpgradeIndex;
    public CrewSkillEntry[] Skills = [];
    public bool IsFixed;

    public override void OnRecycled()
    {
        CrewGuid = null;
        UpgradeIndex = 0;
        Skills = [];
        IsFixed = false;
    }
}
