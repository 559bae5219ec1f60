namespace Korvane.Diy.Store;

/// <summary>How a save of a user vehicle ended.</summary>
public enum DIYSaveResult
{
    /// <summary>Written and its meta cached.</summary>
    Saved,

    /// <summary>A vehicle of this name is saved already; the save waits for the player's yes.</summary>
    AskOverwrite,

    /// <summary>The file of this name's number holds another vehicle; nothing is written.</summary>
    FileOfAnotherName,

    /// <summary>The document breaks the document rules, or has no name; nothing is written.</summary>
    Refused,

    /// <summary>The write failed; the earlier file is kept.</summary>
    Failed,
}
