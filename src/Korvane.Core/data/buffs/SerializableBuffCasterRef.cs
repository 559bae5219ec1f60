using Korvane.Framework.Serialization;

namespace Korvane.Data.Buffs;

/// <summary>
/// A stored buff caster: its class name and its fields as JSON. Records keep only the name;
/// combat registers the caster classes and makes the caster (<c>BuffCasterRefs</c>).
/// </summary>
public sealed class SerializableBuffCasterRef : StoredRef { }
