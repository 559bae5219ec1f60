namespace Korvane.Combat.Weapons;

// The gun's parameter record: the settings of its loading schemes, which the reload plugins read.
public partial class TankFireParameter
{
    /// <summary>Magazine loading.</summary>
    public sealed class AdvanceFireClass
    {
        /// <summary>Seconds between two shells of the magazine.</summary>
        public float SmallReloadTime;

        /// <summary>Seconds to reload the whole magazine.</summary>
        public float LargeReloadTime;

        public int MaxSmallAmmo;
        public bool disableMegaIcon;
        public bool isEnableSmallReloadSound;

        /// <summary>The sound between two shells; the game's own when null.</summary>
        public Data.Sound.ReloadSoundParameter? overrideSmallReloadSound;
        public bool isEnableLargeReloadSound;

        /// <summary>The sound of a whole magazine; the game's own when null.</summary>
        public Data.Sound.ReloadSoundParameter? overrideLargeReloadSound;
    }

    /// <summary>Drum loading: slots that load one after another.</summary>
    public sealed class DrumFire
    {
        /// <summary>Seconds between two shots of the drum.</summary>
        public float fireDuration;

        /// <summary>Seconds per slot, one entry per slot.</summary>
        public List<float> reloadTime = [];

        public bool isEnableDrumReloadSound;

        /// <summary>The sound of a drum slot; the game's own when null.</summary>
        public Data.Sound.ReloadSoundParameter? overrideDrumReloadSound;
        public bool disableMegaIcon;
    }

    /// <summary>An energy store spent per shot.</summary>
    public sealed class EnergyFire
    {
        public float perShotEnergy;
        public float totalEnergy;

        /// <summary>Seconds of game time between shots, not buffed.</summary>
        public float perShotInterval;

        /// <summary>Seconds.</summary>
        public float vfxDuration;

        public bool isEnableEnergyReloadSound;

        /// <summary>The sound of a refill; the game's own when null.</summary>
        public Data.Sound.ReloadSoundParameter? overrideEnergyReloadSound;
    }
}
