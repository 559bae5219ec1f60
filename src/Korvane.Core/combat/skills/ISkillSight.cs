using System.Numerics;

namespace Korvane.Combat.Skills;

/// <summary>A view the skills that act on the aimed point look along.</summary>
public interface ISkillSight
{
    /// <summary>The view's origin and direction; none without a view.</summary>
    (Vector3 Origin, Vector3 Forward)? Eye { get; }
}
