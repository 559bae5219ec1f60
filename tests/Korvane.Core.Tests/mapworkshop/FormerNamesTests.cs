/*
 * Reads sky records from JSON in two passes, current member names first and former names second.
 */
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class FormerNamesTests
{
    /// <summary>
    /// In the second case the current name wins over the former one; heights absent under both
    /// names keep their defaults, 2000 and 8000.
    /// </summary>
    [Theory]
    [InlineData("""{"bottomCloudHeight":1500,"topCloudHeight":6000}""", 1500, 6000)]
    [InlineData("""{"bottomCloudsHeight":900,"bottomCloudHeight":1500}""", 900, 8000)]
    [InlineData("""{"hours":3}""", 2000, 8000)]
    public void An_older_skys_cloud_heights_are_read_under_their_former_names(
        string json,
        int bottom,
        int top
    )
    {
        var sky = new DIYMapEnvironSkyItemComponentJson();
        RecordJson.FromJsonOverwrite(json, sky);
        sky.ReadFormerMembers(json);
        Assert.Equal((bottom, top), (sky.bottomCloudsHeight, sky.topCloudsHeight));
    }
}
