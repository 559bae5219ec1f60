using Korvane.Data.Config;

namespace Korvane.App.Startup;

/// <summary>The catalogues' damage mode, read from the rules in force.</summary>
sealed class CatalogueRulesInForce : ICatalogueRules
{
    public bool IsModuleMode => BattleRulesSource.Current.IsModuleMode;

    public bool IsPureModule => BattleRulesSource.Current.IsPureModule;
}
