using Korvane.Assets.Packages;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Scripting.Lua;

/// <summary>Turns the errors reported of packages and their assets into error lines of the log.</summary>
public sealed class ModErrorMgr : IManager<ModErrorMgr>
{
    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            ModErrors.OnReported += OnReported;
        }
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance)
        {
            ModErrors.OnReported -= OnReported;
        }
        base.OnDestroy();
    }

    public static void OnReported(ModPackageError error) =>
        GameLog.Error(LogModule.Resource, error.ToString());
}
