using System.Numerics;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules;

public enum ECrewSubstituteType
{
    Substitute = 0,
    RevertSubstitute = 1,
}

public readonly record struct VehicleModuleCrewManagerConfig(
    IReadOnlyList<InternalModule> CrewModules
);

/// <summary>
/// Who stands in for whom among a ground vehicle's crew. A pairing makes the killed member's
/// role half manned and passes hits on it to its stand-in; it ends when the stand-in dies, the
/// killed member is brought back, or a revert timer runs out.
/// </summary>
public sealed class VehicleModuleCrewManager : GameComponent<VehicleModuleCrewManagerConfig>
{
    readonly List<InternalModule> _crewModules = [];
    /// <summary>
    /// Scratch list for the queries. Each query clears it first and returns a copy, so an earlier
    /// result survives the next call.
    /// </summary>
    readonly List<InternalModule> _temporarilyModules = [];

    // First the killed member, second its stand-in; each member at most once on each side.
    readonly Dictionary<InternalModule, InternalModule> _substitutes = new(
        ReferenceEqualityComparer.Instance
    );
    readonly Dictionary<InternalModule, InternalModule> _standsInFor = new(
        ReferenceEqualityComparer.Instance
    );
    readonly Action<InternalModule, IBaseFireSystem?, float> _onDamaged;
    readonly Action<InternalModule> _onRepaired;

    public VehicleModuleCrewManager()
    {
        _onDamaged = OnDamaged;
        _onRepaired = OnRepaired;
    }

    public IReadOnlyList<InternalModule> CrewModules => _crewModules;

    public override void OnActivate()
    {
        base.OnActivate();
        // Emptied before filling, so that activating the same instance again does not list the
        // crew twice.
        _crewModules.Clear();
        foreach (InternalModule module in Config.CrewModules)
        {
            if (module.IsCrew)
            {
                _crewModules.Add(module);
            }
        }
        _temporarilyModules.Clear();
        _substitutes.Clear();
        _standsInFor.Clear();
    }

    public override void AddListeners()
    {
        // Walks _crewModules, so it has to run after OnActivate has filled that list.
        foreach (InternalModule crew in _crewModules)
        {
            if (crew.Component is { } component)
            {
                component.OnDamaged += _onDamaged;
                component.OnRepaired += _onRepaired;
            }
        }
    }

    public override void RemoveListeners()
    {
        // Needs the same list that AddListeners walked. Once OnRecycled has emptied it, the
        // handlers could no longer be found and would stay on the components.
        foreach (InternalModule crew in _crewModules)
        {
            if (crew.Component is { } component)
            {
                component.OnDamaged -= _onDamaged;
                component.OnRepaired -= _onRepaired;
            }
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        // Runs while _crewModules is still filled, because the links held by the components are
        // cleared through that list; OnRecycled empties only the manager's own collections.
        CleanAllSubstituteCrewMap();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crewModules.Clear();
        _temporarilyModules.Clear();
        _substitutes.Clear();
        _standsInFor.Clear();
    }

    public void CleanAllSubstituteCrewMap()
    {
        _temporarilyModules.Clear();
        _substitutes.Clear();
        _standsInFor.Clear();
        // Resets both links on the whole crew instead of going pair by pair, so it does not depend
        // on the dictionaries just emptied.
        foreach (InternalModule crew in _crewModules)
        {
            crew.Component?.SetSubstitute(null);
            crew.Component?.SetBeSubstitute(null);
        }
    }

    /// <summary>A stand-in that dies ends its pairing.</summary>
    void OnDamaged(InternalModule module, IBaseFireSystem? fireSystem, float damage)
    {
        // Only a death counts, and only that of a member who stands in for someone. If A was
        // killed and B stands in, the death of B ends the pairing, and A can be offered for
        // substitution again while another free member lives.
        if (IsDestroyed(module) && _standsInFor.TryGetValue(module, out InternalModule? killed))
        {
            RevertSubstituteCrew(killed);
        }
    }

    /// <summary>A killed member brought back works for itself again.</summary>
    void OnRepaired(InternalModule module)
    {
        // A repair that leaves the member destroyed keeps the pairing.
        if (!IsDestroyed(module) && _substitutes.ContainsKey(module))
        {
            RevertSubstituteCrew(module);
        }
    }

    /// <summary>
    /// Records a pairing unless one of the checks refuses it; a refusal is logged and changes
    /// nothing. That the first member is dead and the second alive is for the caller to ensure, by
    /// choosing from CanSubstitutableCrewList and GetCandidateCrewList.
    /// </summary>
    public void SubstituteCrew(InternalModule killed, InternalModule substitute)
    {
        if (!killed.IsCrew)
        {
            GameLog.Error(LogModule.Vehicle, "Can not substitute a non crew module");
            return;
        }
        if (killed.Component?.SubstituteModule is not null)
        {
            GameLog.Error(LogModule.Vehicle, "Can not substitute a crew that has substitute crew");
            return;
        }
        // Tested apart from the component's own link, because a module without a component has no
        // link to report.
        if (_substitutes.ContainsKey(killed))
        {
            GameLog.Error(
                LogModule.Vehicle,
                "Can not substitute a crew that has substitute crew to a map"
            );
            return;
        }
        // A member stands in for at most one other. A second entry would overwrite the first and
        // leave the earlier killed member paired on one side only.
        if (_standsInFor.ContainsKey(substitute))
        {
            GameLog.Error(LogModule.Vehicle, "Duplicate first or second");
            return;
        }
        _substitutes[killed] = substitute;
        _standsInFor[substitute] = killed;
        killed.Component?.SetSubstitute(substitute);
        substitute.Component?.SetBeSubstitute(killed);
    }

    public void RevertSubstituteCrew(InternalModule killed)
    {
        if (killed.Component?.SubstituteModule is null)
        {
            return;
        }
        _substitutes.Remove(killed, out InternalModule? substitute);
        if (substitute is not null)
        {
            _standsInFor.Remove(substitute);
        }
        killed.Component.SetSubstitute(null);
        substitute?.Component?.SetBeSubstitute(null);
    }

    /// <summary>Killed members without a stand-in, while some free member lives.</summary>
    public InternalModule[] CanSubstitutableCrewList()
    {
        _temporarilyModules.Clear();
        bool anyFree = false;
        foreach (InternalModule crew in _crewModules)
        {
            anyFree |= !IsDestroyed(crew) && !_standsInFor.ContainsKey(crew);
        }
        if (anyFree)
        {
            foreach (InternalModule crew in _crewModules)
            {
                if (IsDestroyed(crew) && crew.Component?.SubstituteModule is null)
                {
                    _temporarilyModules.Add(crew);
                }
            }
        }
        return _temporarilyModules.ToArray();
    }

    /// <summary>
    /// A copy of the keys, so a caller may revert members while looping over it.
    /// </summary>
    public InternalModule[] CanRevertibleCrewList() => [.. _substitutes.Keys];

    /// <summary>Living members other than <paramref name="killed"/> that stand in for nobody; any role may stand in for any.</summary>
    public InternalModule[] GetCandidateCrewList(InternalModule killed)
    {
        _temporarilyModules.Clear();
        foreach (InternalModule crew in _crewModules)
        {
            if (
                !ReferenceEquals(crew, killed)
                && !IsDestroyed(crew)
                && !_standsInFor.ContainsKey(crew)
            )
            {
                _temporarilyModules.Add(crew);
            }
        }
        return _temporarilyModules.ToArray();
    }

    /// <summary>The candidate nearest to the killed member, the first of equals; null when none is left.</summary>
    public InternalModule? NearestCandidate(InternalModule killed)
    {
        InternalModule? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 at = killed.Transform.Position;
        foreach (InternalModule candidate in GetCandidateCrewList(killed))
        {
            float distance = Vector3.Distance(candidate.Transform.Position, at);
            // The strict comparison keeps the earlier of two equals: at distances 2, 1 and 1 the
            // second candidate is returned.
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// A module without a component counts as alive, so it can be offered as a candidate but not as
    /// a killed member.
    /// </summary>
    static bool IsDestroyed(InternalModule module) =>
        module.Component?.IsModuleDestroyed() ?? false;
}
