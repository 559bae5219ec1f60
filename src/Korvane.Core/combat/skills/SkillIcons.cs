namespace Korvane.Combat.Skills;

/// <summary>The skills' own icons, by their names in the interface's icon set.</summary>
public static class SkillIcons
{
    public const string Ambush = "skill-ambush";
    public const string Artillery = "skill-artillery";
    public const string EnergyShield = "skill-shield";
    public const string Resupply = "skill-resupply";
    public const string TakeControl = "skill-control";
    public const string Support = "skill-support";
    public const string Sight = "skill-sight";
}
