namespace Korvane.Diy.References;

/// <summary>The map of an accessory part; in the editor it labels each of its modules with the module's name.</summary>
public sealed class DIYItemReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYItemReference);

    readonly List<IDIYFloatingText> _dumps = [];

    /// <summary>
    /// Labels every internal module with <paramref name="moduleName"/>'s answer for it, visible,
    /// unless the labels are made already.
    /// </summary>
    public void PreviewDumps(Func<Engine.Scenes.Component, string> moduleName)
    {
        if (_dumps.Count > 0)
        {
            return;
        }
        foreach (var module in InternalModules)
        {
            if (
                module is { IsAlive: true }
                && CreateDump(moduleName(module), module.Transform) is { } label
            )
            {
                label.SetVisibility(true);
                _dumps.Add(label);
            }
        }
    }
}
