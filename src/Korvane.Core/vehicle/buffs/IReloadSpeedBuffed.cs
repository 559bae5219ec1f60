namespace Korvane.Vehicle.Buffs;

/// <summary>A gun's buffed reload speed, for the rules below the guns that change it (a turret's attack mode).</summary>
public interface IReloadSpeedBuffed
{
    BuffProperty ReloadSpeedBuffedCoff { get; }
}
