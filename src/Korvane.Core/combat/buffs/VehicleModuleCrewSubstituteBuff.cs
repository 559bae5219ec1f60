using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Framework.Localisation;
using Korvane.Ui.Battle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Buffs;

/// <summary>
/// The time a crew change takes. When it runs out the nearest free member stands in for the
/// killed one, or a stand-in goes back; taken away early, it does nothing.
/// </summary>
public sealed class VehicleModuleCrewSubstituteBuff : IDurationRecycleBuffCaster, IBuffIcon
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

    /// <summary>The icon a crew change shows with its progress, in the crew member's colour.</summary>
    public const string CrewIcon = "refresh";

    public string IconSprite => CrewIcon;

    public Vector4 IconColor =>
        Crew?.Component?.GetModuleColor() is { } colour
            ? new Vector4(colour.r, colour.g, colour.b, colour.a)
            : Vector4.One;

    const string ReportTitle = "CrewSubstitute";

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (Crew is { } crew)
        {
            InformationUtil.SendModuleInformation(
                LocalizationManager.Get(ReportTitle),
                crew,
                Duration
            );
        }
    }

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
            InformationUtil.SendModuleInformation(LocalizationManager.Get(ReportTitle), Crew, -1f);
            return;
        }
        // With no candidate left nothing was done, and nothing is reported as done.
        if (CrewManager.NearestCandidate(Crew) is { } candidate)
        {
            CrewManager.SubstituteCrew(Crew, candidate);
            OnSubstitutionCompleted?.Invoke(Crew, candidate);
            InformationUtil.SendModuleInformation(LocalizationManager.Get(ReportTitle), Crew, -1f);
        }
    }

    // The next user sets every field through RefreshProperty.
    public void OnRecycled() { }
}
