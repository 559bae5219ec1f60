using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier;

/// <summary>Bots see a soldier at his eyes and his chest.</summary>
public sealed class SoldierBotPoints : IKindBotPoints
{
    /// <summary>His eyes and his chest above his feet, metres.</summary>
    static readonly float[] Heights = [1.55f, 1.2f];

    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public float[]? HeightsOf(BaseInitSystem root) => Heights;
}
