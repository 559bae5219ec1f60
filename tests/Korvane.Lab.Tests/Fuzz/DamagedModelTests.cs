using System.Text;
using Korvane.Engine.Assets;

namespace Korvane.Lab.Tests.Fuzz;

/// <summary>Damage the fuzz found in a stock model, kept as a case of its own.</summary>
public sealed class DamagedModelTests
{
    [Fact]
    public void A_model_whose_texture_coordinates_lost_their_type_is_refused_as_unreadable()
    {
        var path = Directory
            .EnumerateFiles(
                Path.Combine(AppContext.BaseDirectory, "BuiltInRes"),
                "*_model.glb",
                SearchOption.AllDirectories
            )
            .Order(StringComparer.Ordinal)
            .First();
        var glb = File.ReadAllBytes(path);
        // The misspelt key keeps the file's length: the structure reads, the values do not.
        var key = Encoding.ASCII.GetBytes("\"type\":\"VEC2\"");
        var at = glb.AsSpan().IndexOf(key);
        Assert.True(at > 0, "the model has texture coordinates");
        glb[at + 3] = (byte)'x';

        var error = Assert.Throws<InvalidDataException>(() => GltfImporter.LoadGlb(glb, "worn"));
        Assert.Contains("\"worn\"", error.Message, StringComparison.Ordinal);
    }
}
