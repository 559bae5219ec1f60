using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Decals;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class UserPictureTests : IDisposable
{
    static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg=="
    );

    readonly TempFolder _folder = new();
    readonly GameObject _root = new("pictures");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    void Picture(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, folder));
        File.WriteAllBytes(Path.Combine(_folder.Path, folder, name), bytes);
    }

    [Fact]
    public void ThePlayersPicturesBecomeDecalsAndCamouflagesAndBrokenOnesAreSkipped()
    {
        VehicleDecalDataManager decals = _root.AddComponent<VehicleDecalDataManager>();
        CamouflageManager camos = _root.AddComponent<CamouflageManager>();
        Picture(VehicleDecalDataManager.UserFolderName, "wolf.png", OnePixelPng);
        Picture(VehicleDecalDataManager.UserFolderName, "broken.png", [1, 2, 3]);
        Picture(CamouflageTextureFilesLoader.FolderName, "birch_3_winter.png", OnePixelPng);

        UserModFilesLoader.LoadFromModRoot(_folder.Path);

        VehicleDecalData set = Assert.Single(decals.GetDecals());
        Assert.Equal(VehicleDecalDataManager.UserSetName, set.SetName);
        Assert.Equal(["wolf.png"], set.texList.Select(t => t.name));
        Assert.NotNull(decals.GetDecalTextureInfo("wolf.png"));
        CamouflageManager.Entry camo = Assert.Single(camos.Entries);
        Assert.Equal(MapData.Season.Winter, camo.Description.season);
    }
}
