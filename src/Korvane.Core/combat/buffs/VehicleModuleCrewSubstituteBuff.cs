using Korvane.Combat.Modules;
using Korvane.Framework.Localisation;

namespace Korvane.Combat.Buffs;

/// <summary>
/// The time a crew change takes. When it runs out the nearest free member stands in for the
/// killed one, or a stand-in goes back; taken away early, it does nothing.
/// </summary>
public sealed class VehicleModuleCrewSubstituteBuff : IDurationRecycleBuffCaster
{
    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public InternalModule? Crew { get; private set; }

    public VehicleModuleCrewManager? CrewManager { get; private set; }

    public ECrewSubstituteType CrewSubstituteType { get; private set; }

    /// <summary>Raised when the change was made (the crew member, its new stand-in or null when one went back).</summary>
    public static event Action<InternalModule, InternalModule?>? OnSubstitutionCompleted;

    public void RefreshProperty(
        float duration,
        InternalModule crew,
        VehicleModuleCrewManager? crewManager,
        ECrewSubstituteType crewSubstituteType
    )
    {
        Duration = duration;
        MaxDuration = duration;
        Crew = crew;
        CrewManager = crewManager;
        CrewSubstituteType = crewSubstituteType;
    }

    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(VehicleModuleCrewSubstituteBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (isInterrupt || Crew is null || CrewManager is null)
        {
            return;
        }
        if (CrewSubstituteType == ECrewSubstituteType.RevertSubstitute)
        {
            CrewManager.RevertSubstituteCrew(Crew);
            OnSubstitutionCompleted?.Invoke(Crew, null);
            return;
        }
        // With no candidate left nothing was done, and nothing is reported as done.
        if (CrewManager.NearestCandidate(Crew) is { } candidate)
        {
            CrewManager.SubstituteCrew(Crew, candidate);
            OnSubstitutionCompleted?.Invoke(Crew, candidate);
        }
    }

    // The next user sets every field through RefreshProperty.
    public void OnRecycled() { }
}
