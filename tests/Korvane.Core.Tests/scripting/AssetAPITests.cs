/*
 * Runs AssetAPI and MaterialAPI against a small mod packed on the spot. The constructor writes a
 * zip with one material config and its assets, and a ConfigManager loads it from a temporary
 * folder; the tests then ask for assets by the config's guid and a file name. Answers come through
 * callbacks, so the tests run engine frames until a result or a logged error appears. Copies are
 * collected in _made, and Dispose destroys them before the config object and the folder.
 */
using System.IO.Compression;
using Korvane.Assets.Config;
using Korvane.Core.Tests.Framework;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class AssetAPITests : IDisposable
{
    /// <summary>
    /// The inactive lid carries a renderer of its own, so a search that skips inactive objects
    /// finds one renderer here instead of two.
    /// </summary>
    const string Crate = """
        {"format":1,"root":{"id":0,"name":"Crate","components":[
          {"type":"BoxCollider","fields":{"size":{"x":1,"y":1,"z":1}}},
          {"type":"MeshRenderer","fields":{}}],
         "children":[{"id":1,"name":"Lid","active":false,"components":[
          {"type":"MeshRenderer","fields":{}}]}]}}
        """;

    // A component of the run time that no mod template may name.
    const string Sneaky = """
        {"format":1,"root":{"id":0,"name":"Sneaky","components":[
          {"type":"Korvane.Scripting.Storage","fields":{}}]}}
        """;

    readonly EngineLoop _loop = new();
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("configs");
    readonly List<GameObject> _made = [];
    readonly OwnLog _own = new();

    /// <summary>
    /// Asks the log again on each access, so a waiting loop can watch the count grow.
    /// </summary>
    List<string> Errors => _own.Messages(LogLevel.Error);

    public AssetAPITests()
    {
        ActivatorUtil.Register<MaterialConfig>();
        string path = _folder.File("mod.gameconfig");
        // The block has to end before Reload: disposing the archive writes its directory and
        // closes the file, and without that the zip can't be read.
        using (ZipArchive zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            Write(
                zip,
                ConfigMemoryData.ConfigBlock,
                SerializedGameConfig.Serialize(
                    new MaterialConfig
                    {
                        guid = "mod-paint",
                        materialName = "Paint",
                        materialRefer = new SerializedReferAsset { fileName = "paint.mat" },
                    }
                )
            );
            // The entry name is the asset block's prefix plus the file name, the same paint.mat
            // that the config's materialRefer points to.
            Write(zip, ConfigMemoryData.AssetBlock + "paint.mat", """{"shader":"lit"}""");
            Write(zip, ConfigMemoryData.AssetBlock + "crate.template", Crate);
            Write(zip, ConfigMemoryData.AssetBlock + "sneaky.template", Sneaky);
        }
        ConfigManager configs = _root.AddComponent<ConfigManager>();
        configs.AddFolder(_folder.Path);
        configs.Reload(false);
    }

    public void Dispose()
    {
        _own.Dispose();
        AssetAPI.ReloadConfig();
        foreach (GameObject made in _made)
        {
            EngineObject.DestroyImmediate(made);
        }
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    /// <summary>
    /// Closes the entry before returning, as an archive in Create mode can have one entry open for
    /// writing at a time.
    /// </summary>
    static void Write(ZipArchive zip, string entry, string text)
    {
        using var writer = new StreamWriter(zip.CreateEntry(entry).Open());
        writer.Write(text);
    }

    /// <summary>
    /// Turns a callback into a return value. An answer given during start skips the loop; otherwise
    /// up to 500 frames are run, and no answer by then fails the test instead of hanging it.
    /// </summary>
    T Wait<T>(Action<Action<T>> start)
        where T : class
    {
        T? got = null;
        start(value => got = value);
        for (int i = 0; i < 500 && got is null; i++)
        {
            _loop.RunFrame(0.02);
            // Simulated frames take almost no real time, so the pause lets work on other threads
            // get on.
            Thread.Sleep(1);
        }
        return got ?? throw new Xunit.Sdk.XunitException("No answer came");
    }

    [Fact]
    public void A_mod_template_comes_as_copies_of_its_own_and_from_a_pool_that_takes_back_its_copies()
    {
        GameObject own = Wait<GameObject>(done =>
            AssetAPI.InstantiateNonPoolObject("mod-paint", "crate.template", done)
        );
        // Registered before the assertions, so that Dispose still destroys the copy when one of
        // them fails.
        _made.Add(own);
        Assert.Equal("Crate", own.Name);
        Assert.NotNull(own.GetComponent<BoxCollider>());

        AssetPoolRef first = Wait<AssetPoolRef>(done =>
            AssetAPI.LoadPoolAsset("mod-paint", "crate.template", done)
        );
        _made.Add(first.go);
        Assert.NotSame(own, first.go);
        AssetAPI.ReleasePoolAsset(first);
        Assert.False(first.go.ActiveSelf);

        // The copy given back is the next one handed out, at once and active again.
        AssetPoolRef? again = null;
        // There is no Wait here: the callback has to run before the call returns, or again would
        // still be null on the next line.
        AssetAPI.LoadPoolAsset("mod-paint", "crate.template", r => again = r);
        Assert.Same(first.go, again?.go);
        Assert.True(first.go.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_template_naming_a_type_off_the_list_or_a_missing_file_gives_nothing_and_is_logged()
    {
        var copies = new List<GameObject>();
        AssetAPI.InstantiateNonPoolObject("mod-paint", "sneaky.template", copies.Add);
        AssetAPI.InstantiateNonPoolObject("mod-paint", "none.template", copies.Add);
        AssetAPI.InstantiateNonPoolObject("no-such-mod", "crate.template", copies.Add);
        // Waits on the log, since a failed load is expected to leave its callback uncalled. Even a
        // null handed to copies.Add would make the list non-empty.
        for (int i = 0; i < 100 && Errors.Count < 3; i++)
        {
            _loop.RunFrame(0.02);
            Thread.Sleep(1);
        }

        Assert.Empty(copies);
        Assert.Equal(3, Errors.Count);
        Assert.Contains(Errors, e => e.Contains("sneaky.template"));
        Assert.Contains(Errors, e => e.Contains("none.template"));
        Assert.Contains(Errors, e => e.Contains("no-such-mod"));
    }

    [Fact]
    public void A_mod_material_goes_onto_every_mesh_renderer_of_the_object_inactive_ones_too()
    {
        GameObject crate = Wait<GameObject>(done =>
            AssetAPI.InstantiateNonPoolObject("mod-paint", "crate.template", done)
        );
        _made.Add(crate);
        var renderers = new List<MeshRenderer>();
        crate.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Equal(2, renderers.Count);

        MaterialAPI.AsyncApplyMaterial("mod-paint", crate);
        // Stops as soon as both renderers have a material, or after 200 frames, when the
        // assertions below report what is missing.
        for (int i = 0; i < 200 && renderers.Any(r => r.SharedMaterial is null); i++)
        {
            _loop.RunFrame(0.02);
            Thread.Sleep(1);
        }

        Assert.All(renderers, r => Assert.Equal("lit", r.SharedMaterial?.Shader));
        // Both renderers must hold the same instance, not two equal materials.
        Assert.Same(renderers[0].SharedMaterial, renderers[1].SharedMaterial);
    }
}
