using Korvane.Combat.Buffs;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

/// <summary>The released skills a vehicle has, as its HUD buttons and keys find them.</summary>
public static class VehicleSkills
{
    /// <summary>
    /// Every released skill in the container, in the order its casters were added: a caster
    /// that is itself a released skill, or the running skill of a crew skill buff.
    /// </summary>
    public static void GetPositiveSkills(BuffContainer? buffs, List<IPositiveSkill> results)
    {
        results.Clear();
        if (buffs is null)
        {
            return;
        }
        IReadOnlyList<IBuffCaster> all = buffs.GetAllBuffs();
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case IPositiveSkill skill:
                    results.Add(skill);
                    break;
                case CrewSkillBuff crew
                    when crew.TryGetSkillInstance(out AbstractSkill? running)
                        && running is IPositiveSkill positive:
                    results.Add(positive);
                    break;
            }
        }
    }

    static readonly List<IPositiveSkill> Scratch = [];

    /// <summary>Releases the first listed skill, as the main skill key does.</summary>
    public static void ReleaseMainSkill(VehicleInitSystem vehicle)
    {
        GetPositiveSkills(vehicle.Armour?.GetBuffContainer(), Scratch);
        if (Scratch.Count > 0)
        {
            Scratch[0].TryReleaseSkill();
        }
        Scratch.Clear();
    }
}
