using ProtoBuf;

namespace Korvane.Net.Envelope;

/// <summary>
/// Base of every message record: keeps the fields of later schema versions that this version does
/// not declare, so they are written again when the record is re-encoded.
/// </summary>
public abstract class WireRecord : IExtensible
{
    private IExtension? _extension;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extension, createIfMissing);

    /// <summary>Forgets the undeclared fields; part of a pooled record's reset.</summary>
    protected void DropExtension() => _extension = null;
}
