/*
 * Pins down how the workshop pages turn ratings and download progress into text and style classes,
 * halves at the rounding edge included.
 */
using Korvane.Workshop.Ui;

namespace Korvane.Core.Tests.workshop;

public sealed class WorkshopBrowseRulesTests
{
    /// <summary>
    /// Both 79.5 and 80.5 read "80%", yet only 80.5 is excellent; 39.9 reads "40%" but is still
    /// poor.
    /// </summary>
    [Theory]
    [InlineData(79.5f, "80%", "nws-rate-good")]
    [InlineData(80.5f, "80%", "nws-rate-excellent")]
    [InlineData(60f, "60%", "nws-rate-good")]
    [InlineData(39.9f, "40%", "nws-rate-poor")]
    [InlineData(40f, "40%", "nws-rate-mixed")]
    public void A_rating_is_labelled_to_the_even_percent_and_tiered_by_its_unrounded_rate(
        float rate,
        string label,
        string tier
    )
    {
        Assert.Equal(label, NetWorkshopBrowseXmlComponent.RateText(rate));
        Assert.Equal(tier, NetWorkshopBrowseXmlComponent.RateTierClass(rate));
    }

    /// <summary>
    /// 0.025 is 2.5 percent and goes down to 2, while 0.035 is 3.5 and goes up to 4.
    /// </summary>
    [Theory]
    [InlineData(0.025f, "2%")]
    [InlineData(0.035f, "4%")]
    [InlineData(0.005f, "0%")]
    public void A_download_row_rounds_halves_to_the_even_percent(float progress, string text) =>
        Assert.Equal(text, NetWorkshopDownloadXmlComponent.PercentText(progress));
}
