using System.Numerics;
using Korvane.Combat.Skills;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>A skill's view held still at one place and direction.</summary>
internal sealed class FixedSight(Vector3 origin, Vector3 forward) : ISkillSight
{
    public (Vector3 Origin, Vector3 Forward)? Eye => (origin, forward);
}
