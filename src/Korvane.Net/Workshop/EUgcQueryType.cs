/*
 * Selects the listing in CmdQueryUgc, whose Keyword holds the text for EUgcQueryTypeSearch.
 */
namespace Korvane.Net.Workshop;

/// <summary>Which listing.</summary>
public enum EUgcQueryType
{
    EUgcQueryTypeUnspecified = 0,
    EUgcQueryTypeTopLikes = 1,
    EUgcQueryTypeNewest = 2,
    EUgcQueryTypeOwn = 3,
    EUgcQueryTypeSearch = 4,
    EUgcQueryTypeHome = 5,
}
