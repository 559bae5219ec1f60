/*
 * Runs a player's own camouflage picture and wear mask from disk to battle. Prepare writes both
 * pictures into the mods folders and is handed to the garage scenario as its setup callback.
 * UserCamo then clicks through the camouflage panel: the picture in three season tabs, then the
 * mask, then full dirt, and closes it before the battle. The lookups return null until their
 * control exists, which lets the waits poll them, while the click steps after those waits assume a
 * result. Textures on the tank are recognised by the end of their name, so the file names link the
 * written files to the final checks.
 */
using System.Numerics;
using Korvane.Data.Camouflage;
using Korvane.Data.Masks;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Vehicle.Appearance;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A picture the player put in "Camouflage Textures" before the start: the camouflage panel
/// offers it in every season, and the tank chosen to wear it wears it in battle.
/// </summary>
internal static class UserCamoScenarios
{
    /// <summary>Tiled twice, for every season.</summary>
    private const string Picture = "labstripes_2.png";

    /// <summary>A wear mask, offered in the camouflage panel for every season.</summary>
    private const string MaskPicture = "labwear.png";

    public static IEnumerable<Scenario> All()
    {
        yield return UserCamo();
    }

    /// <summary>
    /// Can run again over the same data folder: creating a directory that exists does nothing but
    /// return it, and writing a file replaces the earlier one.
    /// </summary>
    private static void Prepare(ScenarioContext context, string data)
    {
        // A window host has a device that declares the keywords itself; with another host they
        // must be declared here, since the later checks ask the materials for their camouflage and
        // dirt keywords.
        if (context.Host is not Hosting.WindowHost)
        {
            DeclareShaderKeywords();
        }
        string folder = Directory
            .CreateDirectory(Path.Combine(data, "mods", CamouflageTextureFilesLoader.FolderName))
            .FullName;
        // The picture and the mask get the same bytes. Only their file names tell them apart,
        // which is enough because the checks compare names and not pixels.
        File.WriteAllBytes(Path.Combine(folder, Picture), Stripes());
        string masks = Directory
            .CreateDirectory(Path.Combine(data, "mods", MaskTextureFilesLoader.FolderName))
            .FullName;
        File.WriteAllBytes(Path.Combine(masks, MaskPicture), Stripes());
    }

    /// <summary>
    /// Headless, no device reads the shader files, so the keywords that tell which materials take
    /// a pattern are declared here from the same files, as the device declares them.
    /// </summary>
    internal static void DeclareShaderKeywords()
    {
        const string Prefix = "// keywords:";
        foreach (
            string file in Directory.EnumerateFiles(
                Path.Combine(AppContext.BaseDirectory, "Shaders"),
                "*.glsl"
            )
        )
        {
            // Only the first line with the prefix counts, and reading stops there because the
            // lines are read lazily. A file "hull.glsl" with the line "// keywords: A B" registers
            // "hull" with the keywords A and B.
            string? line = File.ReadLines(file)
                .Select(l => l.Trim())
                .FirstOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal));
            string name = Path.GetFileNameWithoutExtension(file);
            // Files without such a line are left out, and a name the catalogue already has keeps
            // its registration, so calling this twice does no harm. A line with the prefix alone
            // still registers the shader, with no keywords.
            if (line is not null && !ShaderCatalog.Exists(name))
            {
                ShaderCatalog.Register(
                    name,
                    line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                );
            }
        }
    }

    /// <summary>Broad red and blue stripes, a look no stock pattern has.</summary>
    private static byte[] Stripes()
    {
        const int Size = 64;
        var picture = new Texture2D(Size, Size, srgb: true, mipmaps: false);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // The colour depends on x alone, which gives four upright stripes: x from 0 to 15
                // is red, 16 to 31 blue, 32 to 47 red and 48 to 63 blue.
                picture.SetPixel(
                    x,
                    y,
                    (x / 16) % 2 == 0
                        ? new Vector4(0.8f, 0.1f, 0.1f, 1f)
                        : new Vector4(0.1f, 0.2f, 0.8f, 1f)
                );
            }
        }
        return ImageEncoder.EncodePng(picture);
    }

    /// <summary>The camouflage panel's swatch of the player's picture, or null until it is shown.</summary>
    private static Button? Swatch()
    {
        // The loop condition tests for null too, so a panel that is not open ends the search at
        // once and gives null.
        Element? grid = StartScenarios.Find<Element>("gen_CamoGrid");
        for (int i = 0; grid is not null && i < grid.ChildCount; i++)
        {
            // The caption has to equal the whole file name, with its extension and the "_2" that
            // sets the tiling.
            if (grid[i] is Button swatch && swatch.Q<Label>()?.Text == Picture)
            {
                return swatch;
            }
        }
        return null;
    }

    /// <summary>
    /// The same search as Swatch, over the mask list; null until a row carries the mask's full file
    /// name.
    /// </summary>
    private static Button? MaskRow()
    {
        Element? list = StartScenarios.Find<Element>("gen_MaskList");
        for (int i = 0; list is not null && i < list.ChildCount; i++)
        {
            if (list[i] is Button row && row.Q<Label>()?.Text == MaskPicture)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>
    /// Null when the bar is missing, when it has too few children for the index, or when the child
    /// is no button. Waiting for index 2 therefore also shows that three tabs exist before the
    /// season loop starts.
    /// </summary>
    private static Button? SeasonTab(int index)
    {
        Element? bar = StartScenarios.Find<Element>("gen_CamoSeasonBar");
        return bar is not null && bar.ChildCount > index ? bar[index] as Button : null;
    }

    private static Scenario UserCamo()
    {
        Scenario scenario = RoadScenarios.Garage(
            "user-camo",
            "A picture in \"Camouflage Textures\" is offered by the camouflage panel in each season; chosen there, the tank wears it in battle.",
            Prepare
        );
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_CamouflageButton")
            .WaitUntil("the season tabs are up", _ => StartScenarios.Clickable(SeasonTab(2)), 60);
        for (int season = 0; season < 3; season++)
        {
            // The lambdas run long after the loop has ended, and a for loop has one variable for
            // all its rounds. Without this copy they would all read 3 and look for a fourth tab.
            int tab = season;
            scenario = scenario
                .Do($"open season tab {tab + 1}", _ => StartScenarios.Click(SeasonTab(tab)!))
                .WaitUntil(
                    "the panel offers the player's picture",
                    _ => StartScenarios.Clickable(Swatch()),
                    60
                )
                .Do("wear it", _ => StartScenarios.Click(Swatch()!))
                .Wait(0.5);
        }
        // The mask and dirt waits both ask for a count above zero first, because All is true for
        // an empty list and would pass before the tank has materials. The dirt wait follows the
        // slider step, since it needs the dirt keyword and a dirt texture on each dirty material.
        scenario = scenario
            .Screenshot("user-camo-garage")
            .WaitUntil(
                "the panel offers the player's wear mask",
                _ => StartScenarios.Clickable(MaskRow()),
                30
            )
            .Do("wear it", _ => StartScenarios.Click(MaskRow()!))
            .WaitUntil(
                "the mask lies on every surface of the tank but the wheels",
                _ =>
                    Korvane
                        .Garage.GarageManager.Instance?.GetVehicle()
                        ?.Entity?.Get<VehicleCamoManager>()
                        is { Materials.Count: > 0 } camo
                    && camo.Materials.All(m =>
                        m.GetTexture(VehicleCamoManager.MaskMapID) is { } mask
                        && mask.Name.EndsWith(MaskPicture, StringComparison.Ordinal)
                    ),
                30
            )
            .Do(
                "make it as dirty as it gets",
                _ =>
                    Korvane
                        .Ui
                        .Garage
                        .Camouflage
                        .CamouflageXmlCtrl
                        .Current!
                        .View!
                        .DirtySlider!
                        .Value = 1f
            )
            .WaitUntil(
                "the season's dirt picture lies on the paint",
                _ =>
                    RoadScenarios.MainVehicle() is null
                    && Korvane
                        .Garage.GarageManager.Instance?.GetVehicle()
                        ?.Entity?.Get<VehicleCamoManager>()
                        is { } camo
                    && camo.DirtyMaterials.Count > 0
                    && camo.DirtyMaterials.All(m =>
                        m.IsKeywordEnabled(VehicleCamoManager.KeywordEnableDirt)
                        && m.GetTexture(VehicleCamoManager.DirtTex) is not null
                    ),
                60
            )
            .Screenshot("user-camo-dirt")
            .Do(
                "close the panel",
                _ =>
                    StartScenarios.Click(
                        Korvane.Ui.Garage.Camouflage.CamouflageXmlCtrl.Current!.View!.CloseButton!
                    )
            )
            .Wait(1);
        // WearsPicture looks at the road's main vehicle and not at the garage's tank, so it passes
        // only if the choice made in the panel has reached the tank in battle.
        return scenario.Shows(
            "the tank wears the player's picture",
            _ => WearsPicture(),
            "user-camo-battle"
        );
    }

    /// <summary>Whether a camouflaged material of the player's tank draws the player's picture.</summary>
    private static bool WearsPicture()
    {
        // No vehicle, no camouflage component or no camouflaged material means not yet. Without
        // the count test the loop below would have nothing to refuse and the answer would be true.
        if (
            RoadScenarios.MainVehicle()?.Entity?.Get<VehicleCamoManager>() is not { } camo
            || camo.CamoMaterials.Count == 0
        )
        {
            return false;
        }
        foreach (Material material in camo.CamoMaterials)
        {
            // One failing material is enough for false. The keyword has to be on as well as the
            // picture being set, since both are asked of the same material.
            if (
                !material.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo)
                || material.GetTexture("_CamoColorTex") is not { } picture
                || !picture.Name.EndsWith(Picture, StringComparison.Ordinal)
            )
            {
                return false;
            }
        }
        return true;
    }
}
