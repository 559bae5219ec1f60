using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>The map of an accessory part: a sight, a rotator, a turret drive or stowage.</summary>
public sealed class DIYItemReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYItemReference);

    readonly List<IDIYFloatingText> _dumps = [];

    /// <summary>
    /// Labels every internal module of the part on the module itself with its name, the first
    /// time; the labels stay shown.
    /// </summary>
    public void PreviewDumps()
    {
        if (_dumps.Count > 0)
        {
            return;
        }
        foreach (var module in InternalModules)
        {
            if (
                module is { IsAlive: true }
                && CreateDump(
                    moduleNameOf?.Invoke(module) ?? module.GameObject.Name,
                    module.Transform
                )
                    is { } label
            )
            {
                label.SetVisibility(true);
                _dumps.Add(label);
            }
        }
    }
}
