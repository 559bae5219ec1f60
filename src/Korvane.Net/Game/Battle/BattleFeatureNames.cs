namespace Korvane.Net.Game.Battle;

/// <summary>Names of battle features a snapshot switches on (<c>BattleSnapshot.EnableBattleFeatures</c>).</summary>
public static class BattleFeatureNames
{
    /// <summary>Smoke areas may be created.</summary>
    public const string Smoke = "BATTLE_FEATURE_SMOKE";
}
