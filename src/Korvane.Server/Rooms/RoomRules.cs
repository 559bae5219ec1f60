namespace Korvane.Server.Rooms;

/// <summary>What a room may be: bounds on everything a client describes.</summary>
public static class RoomRules
{
    public const int MinPlayers = 1;
    public const int MaxPlayers = 32;
    public const int MaxNameLength = 40;
    public const int MaxNoteLength = 200;
    public const int MaxPasswordLength = 32;

    /// <summary>Largest encoded room description, bytes; the room record with its references.</summary>
    public const int MaxDescriptionBytes = 64 * 1024;

    /// <summary>Room numbers players type in: six digits.</summary>
    public const uint FirstNumber = 100_000;
    public const uint LastNumber = 999_999;

    public static bool IsValid(RoomSettings settings, string password) =>
        settings.MaxPlayers is >= MinPlayers and <= MaxPlayers
        && IsText(settings.Name, MaxNameLength)
        && IsText(settings.Note, MaxNoteLength)
        && password.Length <= MaxPasswordLength
        && settings.Description.Length <= MaxDescriptionBytes
        && settings.ListEntry.Length <= MaxDescriptionBytes;

    static bool IsText(string text, int maxLength)
    {
        if (text.Length > maxLength)
        {
            return false;
        }
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }
}
