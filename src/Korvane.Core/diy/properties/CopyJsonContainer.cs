using System.Text;
using Korvane.Diy.Files;
using Korvane.Framework.Logging;
using Newtonsoft.Json;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Korvane.Diy.Properties;

/// <summary>
/// What the inspector copies to the clipboard and pastes back: the class of the copied object and
/// its values, as YAML text. A property set's values are its JSON, raw-Deflate compressed and in
/// Base 64; a shell's are its plain JSON. A paste fills only an object of the very class copied.
/// </summary>
public sealed class CopyJsonContainer
{
    /// <summary>Texts the inspector shows after each step.</summary>
    public const string CopiedPropertyText = "CopiedProperty";
    public const string OverridePropertyText = "OverrideProperty";
    public const string TypeMismatchText = "TypeMismatch";
    public const string CopiedBulletText = "CopiedBullet";
    public const string PastedBulletText = "PastedBullet";
    public const string CopyBulletRequiredText = "CopyBulletRequired";

    public string typeName = "";
    public string values = "";

    private static readonly ISerializer Writer = new SerializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .Build();

    private static readonly IDeserializer Reader = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .IgnoreUnmatchedProperties()
        .Build();

    /// <summary>The clipboard text of a rule's property set.</summary>
    public static string OfPropertySet(DIYUserCustomizeBaseProperty set) =>
        Writer.Serialize(
            new CopyJsonContainer
            {
                typeName = DIYSerializationExtension.ClassName(set.GetType()),
                values = Convert.ToBase64String(
                    RawDeflate.Compress(
                        Encoding.UTF8.GetBytes(
                            DIYSerializationExtension.SerializeObject(set, TypeNameHandling.Auto)
                        )
                    )
                ),
            }
        );

    /// <summary>The clipboard text of a shell of a gun's set.</summary>
    public static string OfBullet(BaseBulletProperty bullet) =>
        Writer.Serialize(
            new CopyJsonContainer
            {
                typeName = DIYSerializationExtension.ClassName(bullet.GetType()),
                values = DIYSerializationExtension.SerializeObject(bullet, TypeNameHandling.None),
            }
        );

    /// <summary>
    /// Fills <paramref name="into"/> from a copied set of its own class; false, with the set
    /// unchanged and the mismatch logged, for any other text.
    /// </summary>
    public static bool PastePropertySet(string? text, DIYUserCustomizeBaseProperty into)
    {
        if (
            Read(text) is { } copied
            && DIYSerializationExtension.ResolveClass(copied.typeName) == into.GetType()
            && Inflate(copied.values) is { } json
            && DIYSerializationExtension.Problem(json) is null
        )
        {
            // Filled into a copy first, so a text that fails half-way changes nothing.
            if (
                Activator.CreateInstance(into.GetType()) is DIYUserCustomizeBaseProperty trial
                && DIYSerializationExtension.Fill(
                    trial,
                    DIYSerializationExtension.SerializeObject(into, TypeNameHandling.Auto)
                )
                && DIYSerializationExtension.Fill(trial, json)
            )
            {
                DIYSerializationExtension.Fill(into, json);
                return true;
            }
        }
        GameLog.Error(LogModule.UI, "Type mismatch during deserialization.");
        return false;
    }

    /// <summary>A new shell from copied text, of the shell class it names; none for any other text.</summary>
    public static BaseBulletProperty? PasteBullet(string? text)
    {
        if (
            Read(text) is not { } copied
            || DIYSerializationExtension.ResolveClass(copied.typeName)
                is not { IsAbstract: false } type
            || !typeof(BaseBulletProperty).IsAssignableFrom(type)
        )
        {
            return null;
        }
        return
            Activator.CreateInstance(type) is BaseBulletProperty bullet
            && DIYSerializationExtension.FillBullet(bullet, copied.values)
            ? bullet
            : null;
    }

    private static CopyJsonContainer? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > DIYFileLimits.MaxPropertyChars * 2)
        {
            return null;
        }
        try
        {
            return Reader.Deserialize<CopyJsonContainer>(text);
        }
        catch (YamlException)
        {
            return null;
        }
    }

    private static string? Inflate(string values)
    {
        try
        {
            return Encoding.UTF8.GetString(
                RawDeflate.Decompress(
                    Convert.FromBase64String(values),
                    DIYFileLimits.MaxPropertyChars
                )
            );
        }
        catch (Exception failure) when (failure is FormatException or InvalidDataException)
        {
            return null;
        }
    }
}
