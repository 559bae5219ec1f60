namespace Korvane.Combat;

/// <summary>Random ratios and distance decline of shell damage and penetration.</summary>
public sealed class PenetrateRule
{
    /// <summary>Millimetres of penetration lost per metre of flight.</summary>
    public float distanceDeclineRatio = 0.05f;
    public float maxRandomRatio = 1.05f;
    public float minRandomRatio = 0.95f;
}

/// <summary>Energy damage factors by the chosen shell strength.</summary>
public sealed class ModuleDamageRule
{
    public float shellStrengthLowRatio = 0.25f;
    public float shellStrengthStandardRatio = 2f;
    public float shellStrengthHighRatio = 4f;
}

/// <summary>The battle configuration read by damage rules.</summary>
public sealed class Conf
{
    public PenetrateRule pRule = new();
    public ModuleDamageRule mdRule = new();
    public float ramDamageCoff = 1f;
}

/// <summary>Holds the battle configuration in force; a user file may replace it.</summary>
public static class ConfManager
{
    public static Conf conf { get; set; } = new();
}
