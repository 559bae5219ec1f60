/*
 * Takes a skin through export, repainting, selection and battle. UserSkin exports the tank's paint
 * from the camouflage panel, waits for the file, has Repaint overwrite it and then refreshes the
 * list, so the file already holds the new paint when the panel looks again. Folder and Picture
 * work out the export path from the vehicle and the skin name, and Wears uses the same path to
 * check the remembered setting. Wears is asked twice, of the garage tank and of the one in battle.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Skins;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A skin from start to battle: the camouflage panel exports the tank's paint picture, the
/// picture is repainted on disk, the refreshed list offers the skin, a click paints the tank with
/// it, and the tank built for the battle wears it too.
/// </summary>
internal static class UserSkinScenarios
{
    /// <summary>
    /// Typed into the name field, then expected as the last part of the export path and as the
    /// caption of the list's row.
    /// </summary>
    private const string SkinName = "labskin";

    public static IEnumerable<Scenario> All()
    {
        yield return UserSkin();
    }

    private static Scenario UserSkin()
    {
        // No setup callback is given, because the picture does not exist before the start; the
        // export within the run creates it.
        Scenario scenario = RoadScenarios.Garage(
            "user-skin",
            "The camouflage panel exports the tank's paint as a skin; repainted on disk and picked from the refreshed list, it is on the tank in the garage and in battle."
        );
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_CamouflageButton")
            .WaitUntil(
                "the panel offers the export",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ExportTexButton")),
                60
            )
            .Do(
                "click Export",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ExportTexButton")!)
            )
            .WaitUntil(
                "the name is asked for",
                _ => StartScenarios.Clickable(StartScenarios.Find<TextField>("gen_InputField")),
                60
            )
            .Do(
                "name the skin and confirm",
                _ =>
                {
                    // The name has to be in the field before the confirm click, since the export
                    // path that the next wait looks for ends in it.
                    StartScenarios.Find<TextField>("gen_InputField")!.Value = SkinName;
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!);
                }
            )
            .WaitUntil("the paint picture is written", _ => File.Exists(Picture()), 60)
            .Screenshot("user-skin-exported")
            .Do("repaint the picture on disk", _ => Repaint(Picture()))
            .WaitUntil(
                "the export notice takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton")),
                30
            )
            .Do(
                "close the notice",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .Wait(1)
            .Do(
                "refresh the list",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_SyncFolderButton")!)
            )
            .WaitUntil("the list offers the skin", _ => StartScenarios.Clickable(Row()), 30)
            .Do("wear it", _ => StartScenarios.Click(Row()!))
            .WaitUntil(
                "the garage tank wears the repainted picture",
                _ => Wears(GarageManager.Instance?.GetVehicle()),
                60
            )
            .Screenshot("user-skin-garage")
            .Do(
                "close the panel",
                _ =>
                    StartScenarios.Click(
                        Korvane.Ui.Garage.Camouflage.CamouflageXmlCtrl.Current!.View!.CloseButton!
                    )
            )
            .Wait(1);
        return scenario.Shows(
            "the tank in battle wears the repainted picture",
            _ => Wears(RoadScenarios.MainVehicle()),
            "user-skin-battle"
        );
    }

    /// <summary>Where the skin of a vehicle (the garage's when none is given) is exported.</summary>
    private static string Folder(VehicleInitSystem? vehicle = null) =>
        Path.Combine(
            VehicleCustomTextureManager.textureFolderName,
            (vehicle ?? GarageManager.Instance?.GetVehicle())?.vehicleInfo?.vehicleName ?? "",
            SkinName
        );

    /// <summary>
    /// Worked out anew on each call from the vehicle now in the garage, so the garage must keep the
    /// same vehicle between the export and the repainting.
    /// </summary>
    private static string Picture() => Path.Combine(Folder(), "paint.png");

    /// <summary>The list's row of the exported skin, or null until it is listed.</summary>
    private static Button? Row()
    {
        // Null while the list is not in the document or has no row with this exact caption; the
        // wait after the refresh polls it until the skin turns up.
        Element? list = StartScenarios.Find<Element>("gen_CustomTexList");
        for (int i = 0; list is not null && i < list.ChildCount; i++)
        {
            if (list[i] is Button row && row.Q<Label>()?.Text == SkinName)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>Bold orange and white bands over the exported picture, as a player might paint.</summary>
    private static void Repaint(string file)
    {
        // Only the size of the decoded picture is used. A file that does not decode throws, which
        // stops the scenario here and not at a later wait with a less clear cause.
        Texture2D picture =
            ImageDecoder.Decode(File.ReadAllBytes(file), srgb: true, name: "paint")
            ?? throw new InvalidDataException("the exported picture does not decode");
        var painted = new Texture2D(picture.Width, picture.Height, srgb: true, mipmaps: false);
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                // Integer division gives squares of 32 pixels in a checkerboard: (0, 0) adds up to
                // 0 and is orange, (32, 0) to 1 and is white, (32, 32) to 2 and is orange again.
                painted.SetPixel(
                    x,
                    y,
                    (x / 32 + y / 32) % 2 == 0
                        ? new Vector4(0.95f, 0.45f, 0.05f, 1f)
                        : new Vector4(0.95f, 0.95f, 0.9f, 1f)
                );
            }
        }
        // Written over the exported file, so the skin keeps its folder and the name that Wears
        // looks for.
        File.WriteAllBytes(file, ImageEncoder.EncodePng(painted));
    }

    /// <summary>
    /// Whether every paint slot of the vehicle shows the skin's picture and the settings remember
    /// the folder for its name.
    /// </summary>
    private static bool Wears(VehicleInitSystem? vehicle)
    {
        // At least one paint slot is required, since the loops below would otherwise find nothing
        // to refuse and return true.
        if (vehicle?.References is not { textureRefs.Count: > 0 } references)
        {
            return false;
        }
        // Falls back to the empty string just as Folder does, so the name looked up and the path
        // compared belong to the same vehicle.
        string name = vehicle.vehicleInfo?.vehicleName ?? "";
        // A vehicle without an entry, or with one that has no folder, is not wearing the skin.
        // Both paths are made absolute first, so a relative and an absolute spelling of one folder
        // compare as equal.
        if (
            CommonDataManager.Instance?.GetLocalCustomTextures().Find(t => t.vehicleName == name)
                is not { folderName: { } folder }
            || Path.GetFullPath(folder) != Path.GetFullPath(Folder(vehicle))
        )
        {
            return false;
        }
        foreach (TextureRef slot in references.textureRefs)
        {
            foreach (TextureRef.Ref target in slot.refs)
            {
                // Each link has to be there: the renderer, the material at the target's index and
                // its base texture. The texture's name must be the exported file's name with its
                // extension, so one target still showing another texture makes the whole answer
                // false.
                if (
                    target.meshRenderer is not { } renderer
                    || renderer
                        .SharedMaterials[target.materialId]
                        ?.GetTexture(SkinExport.BaseMapProperty)
                        is not { } texture
                    || texture.Name != "paint.png"
                )
                {
                    return false;
                }
            }
        }
        return true;
    }
}
