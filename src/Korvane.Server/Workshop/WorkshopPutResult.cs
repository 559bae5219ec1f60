namespace Korvane.Server.Workshop;

public enum WorkshopPutResult
{
    Stored,

    /// <summary>Another account published this guid first.</summary>
    NotOwner,

    /// <summary>This version of the guid is already published.</summary>
    Exists,
}
