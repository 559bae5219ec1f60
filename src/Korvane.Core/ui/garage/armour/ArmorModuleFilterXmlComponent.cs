/*
 * Fills a dropdown with the module kinds of one vehicle and switches mesh renderers to match the
 * choice. InitResources gathers modules and kinds, then BindL10n writes the entries. Entry 0 is
 * "All" and entry i stands for _moduleTypes[i - 1], an offset ChoiceText and Choose share. A
 * change by the player reaches Choose through OnChoiceChanged, by index and not by text.
 */
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Engine.Rendering;
using Korvane.Framework.Localisation;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Armour;

/// <summary>
/// The armour panel's module filter: "All", or one kind of the inspected vehicle's modules, whose
/// look alone then shows.
/// </summary>
public sealed class ArmorModuleFilterXmlComponent : ArmorXmlComponent
{
    readonly List<EInternalModuleType> _moduleTypes = [];
    readonly List<InternalModule> _modules = [];
    BaseInitSystem? _vehicle;

    /// <summary>The kinds of module the vehicle has, each once, in the order first met.</summary>
    public IReadOnlyList<EInternalModuleType> ModuleTypes => _moduleTypes;

    public void InitResources(BaseInitSystem vehicle)
    {
        _vehicle = vehicle;
        _modules.Clear();
        _moduleTypes.Clear();
        if (vehicle.GameObject.GetComponent<VehicleArmour>() is { } armour)
        {
            foreach (InternalModule module in armour.InternalModules)
            {
                _modules.Add(module);
                if (!_moduleTypes.Contains(module.moduleType))
                {
                    _moduleTypes.Add(module.moduleType);
                }
            }
        }
        BindL10n();
        // BindL10n keeps the earlier index, so a new vehicle needs this reset to "All"; no event
        // is raised, so Choose does not run.
        view?.ModuleTypeDropdown?.SetValueWithoutNotify(ChoiceText(0));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.ModuleTypeDropdown?.ValueChanged += OnChoiceChanged;
    }

    public override void RemoveListeners()
    {
        view?.ModuleTypeDropdown?.ValueChanged -= OnChoiceChanged;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view?.ModuleTypeDropdown is not { } dropdown)
        {
            return;
        }
        // Read before the choices are cleared, so a language change keeps the selection; a
        // negative index becomes 0.
        int index = Math.Max(0, dropdown.Index);
        dropdown.Choices.Clear();
        for (int i = 0; i <= _moduleTypes.Count; i++)
        {
            dropdown.Choices.Add(ChoiceText(i));
        }
        // Clamped in case the list shrank: index 4 with two kinds selects entry 2.
        dropdown.SetValueWithoutNotify(ChoiceText(Math.Min(index, _moduleTypes.Count)));
    }

    string ChoiceText(int index) =>
        index == 0
            ? LocalizationManager.Get("All")
            : LocalizationManager.Get(_moduleTypes[index - 1].ToString());

    void OnChoiceChanged(string _) => Choose(view?.ModuleTypeDropdown?.Index ?? 0);

    /// <summary>Shows only the modules of the <paramref name="index"/>-th kind listed; 0 shows them all.</summary>
    public void Choose(int index)
    {
        // Null means no filter, which also covers an index out of range: with two kinds, 2 picks
        // _moduleTypes[1] and 3 shows everything.
        EInternalModuleType? only =
            index > 0 && index <= _moduleTypes.Count ? _moduleTypes[index - 1] : null;
        foreach (InternalModule module in _modules)
        {
            if (module.IsAlive && module.GameObject.GetComponent<MeshRenderer>() is { } look)
            {
                // Written for both outcomes, so modules hidden by an earlier choice come back.
                look.Enabled = only is not { } type || module.moduleType == type;
            }
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _moduleTypes.Clear();
        _modules.Clear();
        _vehicle = null;
    }
}
