/*
 * Maps rule guids to byte blocks and converts that map to and from protobuf bytes.
 */
using ProtoBuf;

namespace Korvane.Diy.Files;

/// <summary>The per-rule byte blocks of a document, by rule guid.</summary>
[ProtoContract]
public sealed class UserDefineExtraBuffer
{
    /// <summary>
    /// Keys match by exact characters, so guids differing in case are separate entries.
    /// </summary>
    [ProtoMember(1)]
    public Dictionary<string, byte[]> rule_guid_buffer_map { get; set; } =
        new(StringComparer.Ordinal);

    public static byte[] ToBytes(UserDefineExtraBuffer message)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>
    /// Parse failures reach the caller as protobuf-net throws them.
    /// </summary>
    public static UserDefineExtraBuffer FromBytes(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return Serializer.Deserialize<UserDefineExtraBuffer>(stream);
    }
}
