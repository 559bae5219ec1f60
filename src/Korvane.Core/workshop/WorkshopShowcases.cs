namespace Korvane.Workshop;

/// <summary>The showcase question: which packages, in which language.</summary>
public sealed class ShowcaseBatchRequest
{
    public List<string> guids = [];
    public string lang = string.Empty;
}

/// <summary>The showcase data of the packages that have it.</summary>
public sealed class ShowcaseBatchResponse
{
    public List<ShowcaseBatchItem> items = [];
}

/// <summary>A package's showcase: its title, cover, tags and reviews (rate in percent, 0 to 100).</summary>
public sealed class ShowcaseBatchItem
{
    public string guid = string.Empty;
    public string title = string.Empty;
    public string coverImageId = string.Empty;
    public List<string> tags = [];
    public bool hasShowcase;
    public float recommendationRate;
    public int totalReviews;
}
