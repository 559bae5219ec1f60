using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Core.Tests.Assets;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;

namespace Korvane.Core.Tests.Diy;

/// <summary>A package holding the test running gear's ".track" files and its wheel collider, and references reading it.</summary>
internal sealed class TrackModelPackage : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>The part's tuning: a track record with a value the application leaves alone.</summary>
    public static readonly JsonObject HullTuning = JsonNode
        .Parse(
            """{"PTCParameter":{"TankWheelCollider":"wheel.prefab","Mass":20000,"TrackData":{"TrackDistance":0.12,"sagMaxDistance":0.3}}}"""
        )!
        .AsObject();

    /// <summary>The wheel collider template the part's drive record names.</summary>
    private const string WheelTemplate = """
        {"format":1,"root":{"id":0,"name":"TankWheelCollider","layer":30,"components":[
          {"type":"WheelCollider","fields":{"mass":60,"radius":0.5,"suspensionDistance":0.15}}]}}
        """;

    public TrackModelPackage()
    {
        Folder = PackageFixture.WritePackage(_folder.File("gear"), "gear");
        foreach (var (file, root) in DIYTrackMountModelTests.TrackModels)
        {
            Write(file, TemplateOf(file));
        }
        Write("wheel.prefab", WheelTemplate);
    }

    public string Folder { get; }

    public void Dispose() => _folder.Dispose();

    public void Write(string file, string text) =>
        File.WriteAllText(Path.Combine(Folder, file), text);

    public static string TemplateOf(string file) =>
        new JsonObject
        {
            ["format"] = 1,
            ["root"] = DIYTrackMountModelTests.TrackModels[file].DeepClone(),
        }.ToJsonString();

    public BundleLoadScheduler Scheduler()
    {
        var registry = new PackageRegistry();
        var raws = new DirectoryPackageSource("test", [Folder], PackageOriginKind.BuiltIn).Discover(
            CancellationToken.None
        );
        registry.Apply(new PackageResolver().Resolve(raws), null);
        return new BundleLoadScheduler(registry);
    }

    public DIYProceduralTrackReference Reference(JsonObject? model = null) =>
        new(
            Scheduler(),
            model ?? DIYTrackMountModelTests.PartModel(),
            HullTuning,
            CancellationToken.None
        );

    /// <summary>A reference of the test part with <paramref name="rule"/> applied once for a battle.</summary>
    public async Task<DIYProceduralTrackReference> AppliedAsync(
        DIYProceduralTrackData data,
        DIYUserDefined.Rule rule
    )
    {
        var reference = Reference();
        await data.AsyncApplyRule(rule, reference, isPreviewTrack: false);
        return reference;
    }
}
