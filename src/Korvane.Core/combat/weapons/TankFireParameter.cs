namespace Korvane.Combat.Weapons;

/// <summary>How a gun loads.</summary>
public enum FireState
{
    Simple = 0,
    Advance = 1,
    Drum = 2,
    Energy = 3,
}

/// <summary>A gun's loading tunings, from the vehicle's data.</summary>
public sealed class TankFireParameter
{
    public FireState fireState;

    /// <summary>Seconds per shot for a simple gun, per refill for an energy gun.</summary>
    public float reloadTime = 6f;

    /// <summary>Dispersion radius at 100 m, metres.</summary>
    public float dispersion = 0.3f;

    /// <summary>Seconds the barrel takes to run back and return.</summary>
    public float fireCycleTime = 0.8f;

    /// <summary>Metres-ish scale of the barrel's run back.</summary>
    public float fireDymScale = 0.5f;

    public AdvanceFireClass advanceFire = new();
    public DrumFire drumFire = new();
    public EnergyFire energyFire = new();

    /// <summary>A magazine gun.</summary>
    public sealed class AdvanceFireClass
    {
        /// <summary>Seconds between the shots of a magazine.</summary>
        public float SmallReloadTime = 1.5f;

        /// <summary>Seconds to refill the magazine.</summary>
        public float LargeReloadTime = 12f;

        /// <summary>Shots per magazine.</summary>
        public int MaxSmallAmmo = 4;
    }

    /// <summary>A drum gun: one load time per slot and a minimum interval between shots.</summary>
    public sealed class DrumFire
    {
        /// <summary>Seconds between two shots.</summary>
        public float fireDuration = 0.5f;

        /// <summary>Seconds to load each slot.</summary>
        public List<float> reloadTime = [2f, 2f, 2f];
    }

    /// <summary>An energy gun.</summary>
    public sealed class EnergyFire
    {
        public float perShotEnergy = 25f;
        public float totalEnergy = 100f;

        /// <summary>Seconds of game time between shots.</summary>
        public float perShotInterval = 0.3f;

        /// <summary>Seconds the beam effect lasts.</summary>
        public float vfxDuration = 0.2f;
    }
}
