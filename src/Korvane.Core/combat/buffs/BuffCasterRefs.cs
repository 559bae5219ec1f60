using Korvane.Combat.Skills;
using Korvane.Data.Buffs;
using Korvane.Data.Crew;
using Korvane.Framework.Serialization;

namespace Korvane.Combat.Buffs;

/// <summary>
/// Makes casters and crew skills from the stored references that records hold. The caster
/// classes are registered before the first reference is read, so every caller finds them all.
/// </summary>
public static class BuffCasterRefs
{
    static BuffCasterRefs() => BuffTypeTable.RegisterAll();

    /// <summary>A new caster of the stored class, with the stored fields.</summary>
    public static bool TryGetInstance(
        this SerializableBuffCasterRef reference,
        out SerializableBuffCaster? caster
    ) => reference.TryCreate(out caster);

    /// <summary>The stored caster, built once and kept; for reading it, never for a vehicle.</summary>
    public static bool TryGetStatic(
        this SerializableBuffCasterRef reference,
        out SerializableBuffCaster? caster
    ) => reference.TryGetShared(out caster);

    /// <summary>A new crew skill of the stored class, with the stored fields.</summary>
    public static bool TryGetInstance(this CrewSkillBuffRef reference, out CrewSkillBuff? skill) =>
        reference.TryCreate(out skill);

    /// <summary>A reference to a caster of class <typeparamref name="T"/> with the given fields.</summary>
    public static SerializableBuffCasterRef Of<T>(T caster)
        where T : SerializableBuffCaster =>
        new()
        {
            className = typeof(T).Name,
            fullName = typeof(T).FullName,
            json = RecordJson.ToJson(caster),
        };
}
