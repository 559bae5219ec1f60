/*
 * Feeds damaged or forged vehicle files to the readers and checks that each gives null and logs an
 * error. Hostile pairs a description with a function that builds the bytes, mostly by altering one
 * thing in the valid document from DIYDocuments.Tank. The theory writes those bytes into a
 * temporary folder and parses them from there. The last test exports a real pack, unpacks it, and
 * spoils first the binary and then its meta. OwnLog collects the error lines and must be opened
 * before the read that is expected to fail.
 */
using System.IO.Compression;
using System.Text;
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Store;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Diy;

/// <summary>Foreign vehicle files that must be refused with one line naming the file, losing nothing else.</summary>
public sealed class DIYHostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has its own folder,
    /// which Dispose removes.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The second item is a function, so the bytes are built only when a case runs. The binary form
    /// starts with eight bytes, "LMAYB" and three zeros, then a four-byte length with the low byte
    /// first: FF FF FF FF reads as -1 and FF FF FF 7F as 2147483647.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Hostile() =>
        new()
        {
            { "a parent cycle", () => DIYVehicleFile.ToBytes(Cycle()) },
            { "a negative yaml length", () => [.. "LMAYB\0\0\0"u8, 0xFF, 0xFF, 0xFF, 0xFF] },
            { "a yaml length past the bound", () => [.. "LMAYB\0\0\0"u8, 0xFF, 0xFF, 0xFF, 0x7F] },
            { "too short", () => [1, 2, 3] },
            {
                "a billion rules claimed by an alias bomb",
                () => Encoding.UTF8.GetBytes(AliasBomb())
            },
            { "a missing parent", () => DIYVehicleFile.ToBytes(Orphan()) },
            {
                "a class outside the property table",
                () =>
                    DIYVehicleFile.ToBytes(
                        WithGunProperties(
                            "{\"bulletPropertyWrapper\":{\"$type\":\"System.Diagnostics.Process, System\"}}"
                        )
                    )
            },
            {
                "a model path to a local file",
                () =>
                    DIYVehicleFile.ToBytes(
                        WithGunProperties(
                            "{\"modelPath\":{\"value\":\"/home/player/.ssh/id_rsa\"}}"
                        )
                    )
            },
            { "a deflate bomb in the block", DeflateBomb },
        };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_vehicle_file_is_refused_with_one_line_naming_it(
        string what,
        Func<byte[]> bytes
    )
    {
        var path = _folder.File("hostile.yaml");
        File.WriteAllBytes(path, bytes());
        using var log = new OwnLog();

        Assert.Null(DIYVehicleFile.ParseUserDefinedFromFile(path));

        var errors = log.Messages(LogLevel.Error);
        // The case description goes into the message, since the path is named alike in all cases
        // and would not tell which one failed.
        Assert.True(errors.Count == 1, what + ": " + string.Join(" | ", errors));
        Assert.Contains(path, errors[0]);
    }

    /// <summary>
    /// Puts a valid document and its true length in front, so the reader gets past the yaml and
    /// meets the oversized block: 40 MiB of zeros, which deflate packs to roughly a thousandth of
    /// that.
    /// </summary>
    static byte[] DeflateBomb()
    {
        var yaml = Encoding.UTF8.GetBytes(DIYVehicleFile.ToYaml(DIYDocuments.Tank()));
        using var bomb = new MemoryStream();
        // The deflate stream must be disposed before bomb.ToArray(), because disposing writes its
        // last block; leaveOpen keeps the memory stream usable after that.
        using (
            var deflate = new DeflateStream(bomb, CompressionLevel.SmallestSize, leaveOpen: true)
        )
        {
            var zeros = new byte[1024 * 1024];
            for (int i = 0; i < 40; i++)
            {
                deflate.Write(zeros);
            }
        }
        return
        [
            .. "LMAYB\0\0\0"u8,
            .. BitConverter.GetBytes(yaml.Length),
            .. yaml,
            .. bomb.ToArray(),
        ];
    }

    /// <summary>
    /// Sets the JSON text directly on the last rule, past the property classes and their
    /// serialiser, so it can hold a class name or path that they would not produce.
    /// </summary>
    static DIYUserDefined WithGunProperties(string json)
    {
        var document = DIYDocuments.Tank();
        document.rules[^1].customPropertiesJson = json;
        return document;
    }

    [Fact]
    public void A_binary_meta_naming_a_path_is_refused_and_one_changed_byte_skips_the_pack()
    {
        var document = DIYDocuments.Tank();
        var exports = _folder.File("exports");
        Directory.CreateDirectory(exports);
        var pack = DIYDataPackageManager.ExportUserDefine(
            document,
            exports,
            "tester",
            [0x89, 0x50],
            _ => null,
            _ => 2,
            new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)
        );
        var unpacked = _folder.File("unpacked");
        ZipFile.ExtractToDirectory(pack!, unpacked);
        var meta = Path.Combine(unpacked, document.guid + ".uvbm");

        // The untouched pack must read well first; otherwise the refusals below would prove
        // nothing. The rank of 2 is what the callback handed to the export answered.
        var read = BinaryDIYVehicleReader.Read(meta);
        Assert.NotNull(read);
        Assert.Equal(document.definedName, read.Document.definedName);
        Assert.Equal(2, read.Meta.rank);
        Assert.NotNull(read.ThumbnailPath);

        using var log = new OwnLog();
        var binary = Path.Combine(unpacked, document.guid + ".uvb");
        var bytes = File.ReadAllBytes(binary);
        // Flips one bit and keeps the length, so the hash is what gives the change away.
        bytes[^1] ^= 0x20;
        File.WriteAllBytes(binary, bytes);
        Assert.Null(BinaryDIYVehicleReader.Read(meta));

        // The binary still has its changed byte, so a null result alone would not show that the
        // path was refused. That is why the second error line must name the .uvbm file.
        File.WriteAllText(
            meta,
            File.ReadAllText(meta)
                .Replace(
                    "binaryFileName: " + document.guid,
                    "binaryFileName: ../../" + document.guid
                )
        );
        Assert.Null(BinaryDIYVehicleReader.Read(meta));

        var errors = log.Messages(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains("Hash mismatch for " + document.guid + ".uvb", errors[0]);
        Assert.Contains(document.guid + ".uvbm", errors[1]);
    }

    /// <summary>
    /// Hangs the first rule under "gun", so following the parents from there leads back to the
    /// start.
    /// </summary>
    static DIYUserDefined Cycle()
    {
        var document = DIYDocuments.Tank();
        document.rules[0].parentRuleGuid = "gun";
        return document;
    }

    /// <summary>
    /// Points the third rule at a guid that no rule in the document has.
    /// </summary>
    static DIYUserDefined Orphan()
    {
        var document = DIYDocuments.Tank();
        document.rules[2].parentRuleGuid = "nowhere";
        return document;
    }

    /// <summary>
    /// Each level lists the one below ten times: a1 stands for 10 rules, a2 for 100 and a9 for
    /// 10^9, from a text of a few hundred characters. It has no binary header, so it is read as
    /// plain yaml.
    /// </summary>
    static string AliasBomb()
    {
        var text = new StringBuilder("definedName: bomb\na0: &a0 {ruleGuid: x}\n");
        for (int i = 1; i < 10; i++)
        {
            text.Append($"a{i}: &a{i} [");
            text.Append(string.Join(",", Enumerable.Repeat($"*a{i - 1}", 10)));
            text.Append("]\n");
        }
        text.Append("rules: [*a9]\n");
        return text.ToString();
    }
}
