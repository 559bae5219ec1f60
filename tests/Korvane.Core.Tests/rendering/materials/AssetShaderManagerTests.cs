/*
 * Checks the conversion of model materials: renderers go in with authored materials and come out
 * with copies built on target materials, while the sources stay as they were. The constructor
 * replaces the material loader with one that answers from a dictionary, logs each request and
 * counts released handles, so tests can assert both the resulting surfaces and the loading behind
 * them. Tests first call `Converter` to bring up the manager, build renderers with `Renderer` and
 * `Authored`, then drive the asynchronous conversion to its end with `Run`. Shaders, shared copies
 * and pipeline flags are static, so tests restore what they switch.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Assets.Loading;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Rendering.Materials;

namespace Korvane.Core.Tests.Rendering.Materials;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps the static copy cache and
/// shader catalogue to one test at a time.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AssetShaderManagerTests : IDisposable
{
    /// <summary>
    /// Registered without keywords and used for authored sources. A result that still has this
    /// shader was therefore not given a target's, which is how the fallback test recognises a plain
    /// copy.
    /// </summary>
    private const string ModelShader = "test-authored";
    private const string VehicleShader = "test-paint";

    /// <summary>
    /// Declared before the services object because initialisers run in order, and game objects
    /// belong to the world of the loop that exists when they are made.
    /// </summary>
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("material-services");
    private readonly ShaderMaterialManager _materials;
    /// <summary>
    /// Material files by load path. A path without an entry still yields a handle, but one whose
    /// asset is null, which is how a missing target is simulated.
    /// </summary>
    private readonly Dictionary<string, Material> _files = new(StringComparer.Ordinal);
    /// <summary>
    /// Load requests in order, including those that find nothing. Its length tells a cached target
    /// from one that was requested again.
    /// </summary>
    private readonly List<string> _loads = [];
    private int _released;

    /// <summary>
    /// The shaders are registered before any material uses them, and `Clear` drops shared copies an
    /// earlier test may have left in the static manager. The loader is replaced before any
    /// conversion can ask for a file.
    /// </summary>
    public AssetShaderManagerTests()
    {
        ShaderCatalog.Register(VehicleShader, [AssetShaderManager.KeywordEnableNormal]);
        ShaderCatalog.Register(ModelShader, []);
        AssetShaderManager.Clear();
        _materials = _services.AddComponent<ShaderMaterialManager>();
        // The task is already complete when returned, so loading costs no frames. `_files` is read
        // at the time of the call, which lets a test add or remove files after construction.
        _materials.LoadMaterial = path =>
        {
            _loads.Add(path);
            return Task.FromResult<IAssetHandle<Material>>(
                new Held(path, _files.GetValueOrDefault(path), () => _released++)
            );
        };
        var paint = new Material(VehicleShader, "vehiclelit");
        // A marker that authored materials do not set. Finding 0.7 on a converted surface proves
        // that it began as a copy of this target.
        paint.SetFloat("_Glint", 0.7f);
        _files[AssetShaderManager.VehicleLitMaterialName] = paint;
        _files[AssetShaderManager.LitMaterialName] = new Material(ShaderCatalog.Lit, "lit");
        // This target shares its file's shader with other unlit surfaces, so blend mode and render
        // queue are what make a copy of it count as transparent.
        _files[AssetShaderManager.TransparentMaterialName] = new Material(
            ShaderCatalog.Unlit,
            "transparent"
        )
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
        };
    }

    public void Dispose()
    {
        AssetShaderManager.Clear();
        EngineObject.DestroyImmediate(_services);
    }

    /// <summary>
    /// Runs the callback on every `Dispose`, without guarding against a second one, so a handle
    /// released twice would show up as too high a count.
    /// </summary>
    private sealed class Held(string name, Material? asset, Action release) : IAssetHandle<Material>
    {
        public Material? Asset => asset;

        public string Name => name;

        public void Dispose() => release();
    }

    /// <summary>
    /// The host is switched off while the component is added and its remappings are filled in, then
    /// switched on. The component therefore comes to life with the complete list; added to an
    /// active object, it could start with an empty one.
    /// </summary>
    private AssetShaderManager Converter(params (string From, string To)[] remaps)
    {
        var host = new GameObject("converter");
        host.Transform.SetParent(_services.Transform, false);
        host.SetActive(false);
        var manager = host.AddComponent<AssetShaderManager>();
        foreach (var (from, to) in remaps)
        {
            manager.shaderNameRemappings.Add(
                new ShaderNameRemapping { originShaderName = from, targetShader = to }
            );
        }
        host.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Parented to the services object, so `Dispose` destroys the renderer with it. Null materials
    /// are allowed and stand for empty slots.
    /// </summary>
    private MeshRenderer Renderer(string name, params Material?[] materials)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.GameObject.Transform.SetParent(_services.Transform, false);
        renderer.SetSharedMaterials(materials);
        return renderer;
    }

    /// <summary>
    /// Builds a source whose picture and colour sit under either the base names or the older main
    /// names. The two variants carry different colours, (1, 0.5, 0.25) and (0.2, 0.4, 0.6), so a
    /// converted copy reveals which one it was read from.
    /// </summary>
    private static Material Authored(
        string name,
        Texture2D? picture = null,
        bool legacyNames = false
    )
    {
        var material = new Material(ModelShader, name);
        if (legacyNames)
        {
            // The source must really lack `_BaseColor`; if the entry stayed, the converter could
            // take its value and never look at the older name.
            material.Properties.Remove(Korvane.Engine.Rendering.ShaderProperty.Id("_BaseColor"));
            material.SetTexture(AssetShaderManager.MainTexID, picture);
            material.SetColor(AssetShaderManager.MainColorID, new Vector4(0.2f, 0.4f, 0.6f, 1f));
        }
        else
        {
            material.SetTexture(AssetShaderManager.BaseMapID, picture);
            material.SetColor(AssetShaderManager.BaseColorID, new Vector4(1f, 0.5f, 0.25f, 1f));
        }
        return material;
    }

    /// <summary>
    /// Runs frames until the task has finished, so the tests can stay synchronous and assert
    /// straight after a conversion.
    /// </summary>
    private void Run(Task task) => _loop.RunUntilDone(task);

    [Fact]
    public void Vehicle_surfaces_take_the_target_material_with_their_own_pictures_and_colour()
    {
        Converter();
        var picture = new Texture2D(1, 1);
        var normal = new Texture2D(1, 1, srgb: false);
        var steel = Authored("steel", picture);
        steel.SetTexture(AssetShaderManager.BumpMapID, normal);
        var old = Authored("old", picture, legacyNames: true);
        // The slots are steel, empty, old, steel. The repeated steel and its use on the wheel test
        // sharing within one call, and the empty slot must stay empty.
        var hull = Renderer("hull", steel, null, old, steel);
        var wheel = Renderer("wheel", steel);
        var box = Renderer("box", steel);
        // The layer alone exempts this renderer; it holds the same steel as the hull, which is
        // converted. The particle system below is exempt only because the call passes
        // `enableForParticles: false`.
        box.GameObject.Layer = GameLayers.HitBox;
        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        smoke.SetSharedMaterials(steel);

        Run(
            AssetShaderManager.AsyncConvertMaterials(
                null,
                [hull, wheel, box, smoke, null],
                eModelShaderType.VehicleCamouflage,
                isSmoothness: true,
                isSharedMaterial: false,
                enableForParticles: false
            )
        );

        var slots = hull.SharedMaterials;
        var copy = slots[0]!;
        Assert.NotSame(steel, copy);
        Assert.Null(slots[1]);
        // One material in several slots and renderers of a call is converted once.
        Assert.Same(copy, slots[3]);
        Assert.Same(copy, wheel.SharedMaterial);
        Assert.Equal(VehicleShader, copy.Shader);
        Assert.Equal(0.7f, copy.GetFloat("_Glint"));
        // This 0.5 goes with `isSmoothness: true`; a conversion with false is expected to give 0,
        // as the test of parameter sets shows.
        Assert.Equal(0.5f, copy.GetFloat(AssetShaderManager.DefaultSmoothID));
        Assert.Same(picture, copy.GetTexture(AssetShaderManager.BaseMapID));
        Assert.Equal(
            new Vector4(1f, 0.5f, 0.25f, 1f),
            copy.GetVector(AssetShaderManager.BaseColorID)
        );
        // The keyword follows the normal picture: steel has one, so its copy has the keyword on,
        // while the older material has none and its copy keeps it off.
        Assert.True(copy.IsKeywordEnabled(AssetShaderManager.KeywordEnableNormal));
        // A source without the usual names keeps its picture and colour under the others.
        var converted = slots[2]!;
        Assert.Same(picture, converted.GetTexture(AssetShaderManager.BaseMapID));
        Assert.Equal(
            new Vector4(0.2f, 0.4f, 0.6f, 1f),
            converted.GetVector(AssetShaderManager.BaseColorID)
        );
        Assert.False(converted.IsKeywordEnabled(AssetShaderManager.KeywordEnableNormal));
        // Hit boxes and particles keep what they had; the source is never changed.
        Assert.Same(steel, box.SharedMaterial);
        Assert.Same(steel, smoke.SharedMaterial);
        Assert.Equal(ModelShader, steel.Shader);
        // Copies of this call are its own; the target was loaded once.
        Assert.Equal(0, AssetShaderManager.SharedCopyCount);
        // Two different sources, steel and old, were converted with a single load, so the target
        // is reused between materials as well.
        Assert.Equal([AssetShaderManager.VehicleLitMaterialName], _loads);
    }

    [Fact]
    public void Shared_conversions_reuse_copies_and_a_remapped_shader_changes_nothing_else()
    {
        // The old shader name is mapped directly to another shader. The sign keeps its own values,
        // shown by `_Keep` staying 3, and no target file is loaded for it.
        Converter((ModelShader + "-old", ShaderCatalog.Unlit));
        var legacy = new Material(ModelShader + "-old", "sign");
        legacy.SetFloat("_Keep", 3f);
        var wall = Authored("wall");
        var first = Renderer("first", wall, legacy);
        var second = Renderer("second", wall);

        // Two separate calls on purpose: within one call a material is converted once anyway, so
        // only a second call can show that the copy came from the shared cache.
        foreach (var renderer in new[] { first, second })
        {
            Run(
                AssetShaderManager.AsyncConvertMaterials(
                    null,
                    [renderer],
                    eModelShaderType.Lit,
                    true,
                    isSharedMaterial: true,
                    false
                )
            );
        }

        Assert.Same(first.SharedMaterials[0], second.SharedMaterial);
        Assert.Equal(ShaderCatalog.Lit, first.SharedMaterials[0]!.Shader);
        var sign = first.SharedMaterials[1]!;
        Assert.Equal((ShaderCatalog.Unlit, 3f), (sign.Shader, sign.GetFloat("_Keep")));
        // The two cached copies are those of the wall and the sign. The single load belongs to the
        // wall, since the sign only changed its shader.
        Assert.Equal(2, AssetShaderManager.SharedCopyCount);
        Assert.Equal([AssetShaderManager.LitMaterialName], _loads);

        // After a clear the next model gets new copies; the held target file is not read again.
        AssetShaderManager.Clear();
        var third = Renderer("third", wall);
        Run(
            AssetShaderManager.AsyncConvertMaterials(
                null,
                [third],
                eModelShaderType.Lit,
                true,
                true,
                false
            )
        );
        Assert.NotSame(first.SharedMaterials[0], third.SharedMaterial);
        // Still one load after the clear: `AssetShaderManager.Clear` drops the converted copies,
        // while the material manager goes on holding the target.
        Assert.Single(_loads);
    }

    [Fact]
    public void Parameter_sets_choose_the_kind_per_slot_and_per_material()
    {
        Converter();
        var glass = Authored("glass");
        var paint = Authored("paint");
        // Glass is slot 0 and paint slot 1. The call asks for `Lit`, yet neither ends up that way,
        // because one is claimed by slot number and the other by its material.
        var renderer = Renderer("turret", glass, paint);
        var bySlot = renderer.GameObject.AddComponent<ModelMatComponent>();
        bySlot.isComponentBased = true;
        bySlot.indexModelMatParams =
        [
            new IndexModelMatParam
            {
                index = 0,
                modelShaderType = eModelShaderType.Transparency,
                transparencyMatParam = new TransparencyMatParam
                {
                    color = new Vector4(0f, 0f, 1f, 0.3f),
                    smoothness = 0.9f,
                },
            },
            new IndexModelMatParam { index = 5, modelShaderType = eModelShaderType.Lit },
        ];
        var mask = new Texture2D(1, 1, srgb: false);
        // This component sits on an object of its own, away from the renderer. Its entry still
        // applies, because it is matched by the linked material and not by where the component is.
        var byMaterial = new GameObject("list").AddComponent<ModelMatComponent>();
        byMaterial.matData = new ModelMatData
        {
            modelMatParams =
            [
                new ArrayModelMatParam
                {
                    // No shader kind is set here, so the entry's default applies, and the painted
                    // result shows that it is the vehicle kind. The second entry links no material
                    // and must not affect any slot.
                    linkedMaterial = paint,
                    vehicleCamoflageMatParam = new VehicleCamouflageMatParam
                    {
                        hasMask = true,
                        maskTex = mask,
                    },
                },
                new ArrayModelMatParam { modelShaderType = eModelShaderType.Lit },
            ],
        };
        // Has neither slot entries nor material data, so the conversion must accept a component
        // that contributes nothing.
        var empty = new GameObject("empty").AddComponent<ModelMatComponent>();

        Run(
            AssetShaderManager.AsyncConvertMaterials(
                [bySlot, byMaterial, empty],
                [renderer],
                eModelShaderType.Lit,
                false,
                false,
                false
            )
        );

        var see = renderer.SharedMaterials[0]!;
        Assert.Equal(ShaderCatalog.Unlit, see.Shader);
        Assert.True(see.IsTransparent);
        Assert.Equal(new Vector4(0f, 0f, 1f, 0.3f), see.GetVector(AssetShaderManager.BaseColorID));
        Assert.Equal(0.9f, see.GetFloat(AssetShaderManager.SmoothnessID));
        var painted = renderer.SharedMaterials[1]!;
        Assert.Equal(VehicleShader, painted.Shader);
        Assert.Same(mask, painted.GetTexture(AssetShaderManager.MaskMapID));
        // The fallback of -1 tells a stored 0 from a missing value: if the property had not been
        // written, -1 would come back and the assertion would fail.
        Assert.Equal(0f, painted.GetFloat(AssetShaderManager.DefaultSmoothID, -1f));
    }

    [Fact]
    public void A_missing_target_or_custom_shader_falls_back_and_the_copy_keeps_its_source()
    {
        Converter();
        // From here on, loading the vehicle target gives a handle with a null asset.
        _files.Remove(AssetShaderManager.VehicleLitMaterialName);
        _files[AssetShaderManager.LitMaterialName] = new Material(ShaderCatalog.Lit, "lit");
        var paint = Authored("paint");
        var unknown = Authored("custom");
        var renderer = Renderer("hull", paint, unknown);
        var custom = renderer.GameObject.AddComponent<ModelMatComponent>();
        custom.isComponentBased = true;
        custom.indexModelMatParams =
        [
            new IndexModelMatParam
            {
                index = 1,
                modelShaderType = eModelShaderType.Custom,
                customNatParam = new CustomNatParam { urpMaterialGuid = "nobody" },
            },
        ];
        // `isURP` is static, so the previous value is kept and restored in the `finally` block.
        var urp = GameDataManager.isURP;
        GameDataManager.isURP = true;
        try
        {
            Run(
                AssetShaderManager.AsyncConvertMaterials(
                    [custom],
                    [renderer],
                    eModelShaderType.VehicleCamouflage,
                    false,
                    false,
                    false
                )
            );
            // A second call tries the failed target again.
            Run(
                AssetShaderManager.AsyncConvertMaterials(
                    null,
                    [Renderer("again", paint)],
                    eModelShaderType.VehicleCamouflage,
                    false,
                    false,
                    false
                )
            );
        }
        finally
        {
            GameDataManager.isURP = urp;
        }

        // With no target to build on, the slot still receives a new material, and that copy keeps
        // the source's shader. The source itself is never placed in the slot.
        var kept = renderer.SharedMaterials[0]!;
        Assert.NotSame(paint, kept);
        Assert.Equal(ModelShader, kept.Shader);
        Assert.Equal(ModelShader, renderer.SharedMaterials[1]!.Shader);
        // Three requests match the three slots converted: two in the first call and one in the
        // second. A failed load is thus not remembered, and each empty handle is released, which
        // gives 3 releases.
        Assert.Equal(3, _loads.Count(name => name == AssetShaderManager.VehicleLitMaterialName));
        Assert.Equal(3, _released);
    }

    [Fact]
    public void Custom_shaders_register_once_verify_their_device_and_switch_keywords_by_channel()
    {
        Converter();
        // The device type is static and decides which custom shaders pass verification, so it is
        // fixed for the test and restored afterwards.
        var device = ShaderCatalog.DeviceType;
        ShaderCatalog.DeviceType = GraphicsDeviceType.OpenGLCore;
        var urp = GameDataManager.isURP;
        GameDataManager.isURP = true;
        try
        {
            var toon = new CustomShaderData
            {
                guid = "toon",
                renderVersion = 1,
                graphicsDeviceTypes = [GraphicsDeviceType.OpenGLCore],
                customShaderType = ECustomShaderType.VehicleOption,
                customMainTexName = "_Picture",
                customKeywords =
                [
                    new CustomKeyword
                    {
                        keyword = "_RIM",
                        isTextureChannelCondition = true,
                        textureChannel = "_RimMap",
                    },
                    new CustomKeyword
                    {
                        keyword = "_GLOW",
                        isTextureChannelCondition = true,
                        textureChannel = "_GlowMap",
                    },
                ],
            };
            _materials.AddCustomShaderData(toon);
            // The same guid again with almost no data. The lookup below must still return the
            // first object, so a later registration does not replace an earlier one.
            _materials.AddCustomShaderData(
                new CustomShaderData
                {
                    guid = "toon",
                    customShaderType = ECustomShaderType.VehicleOption,
                }
            );
            // Each of the next two shaders fails one condition only: "old" lists the right device
            // but has version 0, and "other-device" has version 1 but lists no device.
            _materials.AddCustomShaderData(
                new CustomShaderData
                {
                    guid = "old",
                    renderVersion = 0,
                    graphicsDeviceTypes = [GraphicsDeviceType.OpenGLCore],
                }
            );
            _materials.AddCustomShaderData(
                new CustomShaderData { guid = "other-device", renderVersion = 1 }
            );
            Assert.Same(toon, _materials.GetCustomShaderData("toon"));
            Assert.Equal(2, _materials.GetVehicleShaderDataList().Count);
            Assert.Null(_materials.GetVerifiedCustomShaderData("old"));
            Assert.Null(_materials.GetVerifiedCustomShaderData("other-device"));
            Assert.Same(toon, _materials.GetVerifiedCustomShaderData("toon"));

            // The file has to be stored under the address the shader data itself reports, since
            // that is the path the loader is asked for.
            _files[toon.MatABLoadUri] = new Material(VehicleShader, "toon");
            var picture = new Texture2D(1, 1);
            var rim = new Texture2D(1, 1);
            var surface = Authored("surface", picture);
            var renderer = Renderer("part", surface);
            var parameters = renderer.GameObject.AddComponent<ModelMatComponent>();
            parameters.isComponentBased = true;
            parameters.indexModelMatParams =
            [
                new IndexModelMatParam
                {
                    modelShaderType = eModelShaderType.Custom,
                    customNatParam = new CustomNatParam
                    {
                        urpMaterialGuid = "toon",
                        customTextureChannels =
                        [
                            new CustomTextureChannel { channelName = "_RimMap", channelTex = rim },
                        ],
                        customColorChannel =
                        [
                            new CustomColorChannel
                            {
                                channelName = "_Rim",
                                isHDRColor = true,
                                hdrColor = new Vector4(4f, 2f, 1f, 1f),
                            },
                        ],
                    },
                },
            ];
            // A conditioned keyword follows whether the converted copy has that picture.
            surface.SetTexture("_RimMap", rim);

            Run(
                AssetShaderManager.AsyncConvertMaterials(
                    [parameters],
                    [renderer],
                    eModelShaderType.Lit,
                    false,
                    false,
                    false
                )
            );

            var copy = renderer.SharedMaterial!;
            Assert.Equal(VehicleShader, copy.Shader);
            // The source keeps its picture under the base name, and the copy has it under
            // `customMainTexName`, so the conversion moves it to the name this shader uses.
            Assert.Same(picture, copy.GetTexture("_Picture"));
            // Both keywords are tied to a picture: `_RimMap` is set and turns `_RIM` on, while
            // nothing supplies `_GlowMap`, so `_GLOW` stays off.
            Assert.True(copy.IsKeywordEnabled("_RIM"));
            Assert.False(copy.IsKeywordEnabled("_GLOW"));
            Assert.Same(rim, copy.GetTexture("_RimMap"));
            Assert.Equal(new Vector4(4f, 2f, 1f, 1f), copy.GetVector("_Rim"));

            // Clearing empties the loaded materials only. The registration survives, so the shader
            // need not be added again before the next conversion.
            _materials.Clear();
            Assert.Equal(0, _materials.CachedMaterialCount);
            Assert.NotNull(_materials.GetCustomShaderData("toon"));
        }
        finally
        {
            ShaderCatalog.DeviceType = device;
            GameDataManager.isURP = urp;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_custom_vehicle_shading_paints_vehicles_and_a_missing_one_falls_back_to_the_lit_paint(
        bool registered
    )
    {
        Converter();
        using var folder = new TempFolder();
        // Set before the settings manager is added, so a path it takes on starting already lies in
        // the temporary folder.
        Korvane.Framework.Paths.GamePaths.DataFolder = folder.Path;
        var settings = _services.AddComponent<Korvane.App.Settings.CommonDataManager>();
        settings.GetAdvancedGraphic().vehicleShader = Korvane.App.Settings.EVehicleShader.Custom;
        // The option names the same guid in both runs. Only the registration further down differs,
        // so that alone decides which paint is used.
        settings.GetAdvancedGraphic().vehicleShaderOverrideGuid = "toon";
        var device = ShaderCatalog.DeviceType;
        ShaderCatalog.DeviceType = GraphicsDeviceType.OpenGLCore;
        try
        {
            var toon = new CustomShaderData
            {
                guid = "toon",
                renderVersion = 1,
                graphicsDeviceTypes = [GraphicsDeviceType.OpenGLCore],
                customShaderType = ECustomShaderType.VehicleOption,
            };
            if (registered)
            {
                _materials.AddCustomShaderData(toon);
            }
            var cartoon = new Material(VehicleShader, "toon");
            cartoon.SetFloat("_Bands", 3f);
            // The file is present in both runs, which means the fallback in the unregistered run
            // comes from the missing registration and not from a failed load.
            _files[toon.MatABLoadUri] = cartoon;
            var hull = Renderer("hull", Authored("paint"));

            Run(
                AssetShaderManager.AsyncConvertMaterials(
                    null,
                    [hull],
                    eModelShaderType.VehicleCamouflage,
                    true,
                    false,
                    false
                )
            );

            var paint = hull.SharedMaterial!;
            // Both possible targets use this shader, so it cannot tell them apart; the marker
            // values below do. Registered gives `_Bands` 3 and `_Glint` 0, unregistered gives 0
            // and 0.7, where 0 is what a value absent from the material reads as.
            Assert.Equal(VehicleShader, paint.Shader);
            Assert.Equal(registered ? 3f : 0f, paint.GetFloat("_Bands"));
            Assert.Equal(registered ? 0f : 0.7f, paint.GetFloat("_Glint"));
            // Exactly one load in either run: an unregistered guid goes straight to the lit paint
            // without first requesting the custom file.
            Assert.Equal(
                registered ? [toon.MatABLoadUri] : [AssetShaderManager.VehicleLitMaterialName],
                _loads
            );
        }
        finally
        {
            ShaderCatalog.DeviceType = device;
        }
    }

    [Fact]
    public void The_graphics_settings_offer_the_registered_vehicle_shadings_and_the_cartoon_one_once()
    {
        var toon = Korvane.Rendering.Quality.VehicleShaders.ToonShaderGuid;
        // The cartoon shading is offered before anything has been registered, so the list cannot
        // come from registrations alone.
        Assert.Equal([toon], Korvane.Rendering.Quality.VehicleShaders.Custom.Select(c => c.Guid));
        _materials.AddCustomShaderData(
            new CustomShaderData
            {
                guid = "chalk",
                displayName = new Korvane.Framework.Localisation.LocalizedName("Chalk"),
                customShaderType = ECustomShaderType.VehicleOption,
            }
        );
        // Has no vehicle type, so it must not appear among the choices.
        _materials.AddCustomShaderData(new CustomShaderData { guid = "plain" });
        // Registers the guid that is already offered. The list must still hold it once, after
        // "chalk", and its name is empty as none is given here.
        _materials.AddCustomShaderData(
            new CustomShaderData { guid = toon, customShaderType = ECustomShaderType.VehicleOption }
        );
        Assert.Equal(
            [("chalk", "Chalk"), (toon, "")],
            Korvane.Rendering.Quality.VehicleShaders.Custom
        );
    }

    [Fact]
    public void A_vehicle_model_converts_its_paint_for_camouflage_and_every_other_surface_plain()
    {
        Converter();
        var model = new GameObject("hull");
        model.Transform.SetParent(_services.Transform, false);
        // The material's name decides the treatment: the paint surface name marks this one for
        // camouflage, while "steel" in the next slot is converted as a plain lit surface.
        var paint = Authored(ModelMaterials.PaintSurfaceName);
        var steel = Authored("steel");
        var plate = Renderer("plate", paint, steel);
        plate.GameObject.Transform.SetParent(model.Transform, false);
        var core = GameDataManager.isCoreRP;
        try
        {
            // With the flag off, `Apply` must finish without touching the renderer, so the slot
            // still holds the very same material object. The second run, with the flag on, does
            // the conversion.
            GameDataManager.isCoreRP = false;
            Run(ModelMaterials.Apply(model, eModelShaderType.VehicleCamouflage, true, false));
            Assert.Same(paint, plate.SharedMaterials[0]);

            GameDataManager.isCoreRP = true;
            Run(ModelMaterials.Apply(model, eModelShaderType.VehicleCamouflage, true, false));
        }
        finally
        {
            GameDataManager.isCoreRP = core;
        }
        Assert.Equal(
            (VehicleShader, ShaderCatalog.Lit),
            (plate.SharedMaterials[0]!.Shader, plate.SharedMaterials[1]!.Shader)
        );
        // The list covers both runs, so it also shows that the first requested nothing. The
        // paint's target is loaded before the plain one.
        Assert.Equal(
            [AssetShaderManager.VehicleLitMaterialName, AssetShaderManager.LitMaterialName],
            _loads
        );
    }

    [Fact]
    public void The_legacy_renderer_is_refused()
    {
        // `Assert.Throws` accepts this exact exception type only, and the message is compared in
        // full, so rewording it breaks the test.
        var error = Assert.Throws<NotSupportedException>(() =>
            AssetShaderManager.ApplyBuiltInDefaultShader(_services)
        );
        Assert.Equal("BIRP is no longer supported", error.Message);
    }
}
