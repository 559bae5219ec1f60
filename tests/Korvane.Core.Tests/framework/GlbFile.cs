using System.Buffers.Binary;

namespace Korvane.Core.Tests.Framework;

/// <summary>Binary glTF files for tests: a document's JSON and its data laid into the file's two chunks.</summary>
static class GlbFile
{
    const uint Magic = 0x46546C67;
    const uint Version = 2;
    const uint JsonChunk = 0x4E4F534A;
    const uint BinaryChunk = 0x004E4942;

    /// <summary>The file of <paramref name="json"/> (padded by the caller to a multiple of four) and <paramref name="bin"/>.</summary>
    public static byte[] Pack(byte[] json, byte[] bin)
    {
        var glb = new byte[12 + 8 + json.Length + 8 + bin.Length];
        var words = new uint[] { Magic, Version, (uint)glb.Length, (uint)json.Length, JsonChunk };
        for (var i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(i * 4), words[i]);
        }
        json.CopyTo(glb, 20);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(20 + json.Length), (uint)bin.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(24 + json.Length), BinaryChunk);
        bin.CopyTo(glb, 28 + json.Length);
        return glb;
    }
}
