namespace Korvane.Data.Config;

/// <summary>
/// The damage mode in force, as far as the catalogues offer vehicles by it: whether modules take
/// damage, and whether only modules count. The application's rules source installs
/// <see cref="Source"/> on the first use of the game's state; until then the set-up's first
/// choice, module damage alone, applies.
/// </summary>
public static class CatalogueRules
{
    public static Func<(bool IsModuleMode, bool IsPureModule)> Source { get; set; } =
        () => (true, true);

    public static bool IsModuleMode => Source().IsModuleMode;

    public static bool IsPureModule => Source().IsPureModule;
}
