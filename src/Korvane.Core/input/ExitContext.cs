using Korvane.Framework.Logging;

namespace Korvane.Input;

/// <summary>One back press on its way down the chain; only the first handler to ask may take it.</summary>
public sealed class ExitContext
{
    private bool _used;

    public bool TryUse()
    {
        if (_used)
            return false;
        _used = true;
        GameLog.Info(LogModule.System, "ExitContext is used");
        return true;
    }
}
