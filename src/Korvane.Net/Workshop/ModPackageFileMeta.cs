/*
 * Names one build by identifier, version and platform, and compares by those values, so separately
 * decoded instances can match in a set or as dictionary keys.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Identifies one build of a mod package. Equality, hash and text form below.</summary>
[ProtoContract]
public sealed class ModPackageFileMeta : WireRecord, IEquatable<ModPackageFileMeta>
{
    /// <summary>Package identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    /// <summary>Build version.</summary>
    [ProtoMember(2)]
    public int Version { get; set; }

    [ProtoMember(3)]
    public Platform Platform { get; set; }

    /// <summary>Same identifier (ordinal), version and platform.</summary>
    public bool Equals(ModPackageFileMeta? other) =>
        other is not null
        && string.Equals(Guid, other.Guid, StringComparison.Ordinal)
        && Version == other.Version
        && Platform == other.Platform;

    public override bool Equals(object? obj) => obj is ModPackageFileMeta other && Equals(other);

    /// <summary>
    /// Mixes the same three fields that Equals compares, so equal builds hash alike. Changing one
    /// while the object is a dictionary key makes later lookups miss it.
    /// </summary>
    public override int GetHashCode()
    {
        // Overflow wraps here even in a checked build.
        unchecked
        {
            int hash = 17;
            // String hash codes differ between processes, so the result must not be stored or
            // sent.
            hash = hash * 23 + Guid.GetHashCode(StringComparison.Ordinal);
            hash = hash * 23 + Version.GetHashCode();
            return hash * 23 + Platform.GetHashCode();
        }
    }

    public override string ToString() => $"ModPackage FileMeta {Guid} {Version} {Platform}";
}
