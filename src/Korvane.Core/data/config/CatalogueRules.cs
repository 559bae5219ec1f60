namespace Korvane.Data.Config;

/// <summary>
/// The damage mode in force, as far as the catalogues offer vehicles by it: whether modules take
/// damage, and whether only modules count. The application's rules source installs
/// <see cref="Current"/> on the first use of the game's state; until then the set-up's first
/// choice, module damage alone, applies.
/// </summary>
public static class CatalogueRules
{
    public static ICatalogueRules Current { get; set; } = new ModuleDamageAlone();

    public static bool IsModuleMode => Current.IsModuleMode;

    public static bool IsPureModule => Current.IsPureModule;

    sealed class ModuleDamageAlone : ICatalogueRules
    {
        public bool IsModuleMode => true;

        public bool IsPureModule => true;
    }
}
