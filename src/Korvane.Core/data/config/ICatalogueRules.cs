namespace Korvane.Data.Config;

/// <summary>The damage mode the catalogues offer vehicles by.</summary>
public interface ICatalogueRules
{
    /// <summary>Modules take damage.</summary>
    bool IsModuleMode { get; }

    /// <summary>Only modules count.</summary>
    bool IsPureModule { get; }
}
