/*
 * Lists the parts that carry internal modules and writes the user's choice back to the property.
 * The constructor fills FilterLoadNames and _guids side by side, so a picked index means the same
 * part in both, and HandlePickItems turns indexes into guids. The list is built once, so parts
 * added later do not appear in it.
 */
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Korvane.Framework.Pooling;

namespace Korvane.Modes.DiyEditor.Ui.PickItems;

/// <summary>The internal-module parts a gun or turret is connected to, ticked as they are now.</summary>
public sealed class ConnectPickedModules : IPickItemUIHandler
{
    public List<string> FilterLoadNames { get; } = [];

    readonly List<string> _guids = [];
    readonly List<int> _defaultSelectedIndex = [];
    readonly IConnectedModulesProperty _property;
    readonly Action? _postprocessConnectPickedModules;

    public ConnectPickedModules(
        VehicleDIYGameMode gameMode,
        IConnectedModulesProperty property,
        Action? postprocessConnectPickedModules
    )
    {
        _property = property;
        _postprocessConnectPickedModules = postprocessConnectPickedModules;
        var connected = property.GetConnectedModules();
        foreach (var rule in gameMode.GetRules())
        {
            // A rule not yet built has no binding to tell whether it carries modules.
            if (gameMode.GetBinding(rule.ruleGuid) is not { } binding || !IsModuleObject(binding))
            {
                continue;
            }
            FilterLoadNames.Add(gameMode.GetRuleNameWithParent(rule));
            if (Array.IndexOf(connected, rule.ruleGuid) >= 0)
            {
                // Taken before the guid is added, so the count is this entry's own index: with two
                // parts already listed, it is 2.
                _defaultSelectedIndex.Add(_guids.Count);
            }
            // A missing guid still adds an entry, or later indexes would slip against the names.
            _guids.Add(rule.ruleGuid ?? "");
        }
    }

    /// <summary>A part whose model carries internal modules, or a modelled part set to be one.</summary>
    public static bool IsModuleObject(DIYRuntimeBindingData binding)
    {
        // Modules in the model are enough by themselves; the mesh type matters only for modelled
        // parts without them.
        if (binding.InternalModules.Any())
        {
            return true;
        }
        return binding.baseData is DIYProBuilderData
            && binding.baseData.PropertiesOf(binding.rule)
                is DIYUserCustomizeProBuilderProperty mesh
            && mesh.meshType.GetValue()
                is EMeshType.InternalModule
                    or EMeshType.VisualInternalModule;
    }

    public void HandlePickItems(List<int> indexes)
    {
        // The list comes from a shared pool, so it is emptied before use and again before it goes
        // back.
        var picked = RecycleClassManager.Get<List<string>>();
        picked.Clear();
        foreach (var i in indexes)
        {
            if (i >= 0 && i < _guids.Count)
            {
                picked.Add(_guids[i]);
            }
        }
        // Replaces the whole set: parts left unticked are dropped, and no ticks gives an empty
        // set. The guids are copied out because the pooled list is cleared next.
        _property.SetConnectedModules([.. picked]);
        picked.Clear();
        RecycleClassManager.Return(picked);
        // Runs last, when the property already holds the new connections.
        _postprocessConnectPickedModules?.Invoke();
    }

    public string GetTitleName() => "ConnectPickedModules";

    public IEnumerable<int> GetDefaultPickedIndexes() => _defaultSelectedIndex;
}
