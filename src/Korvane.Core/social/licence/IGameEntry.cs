namespace Korvane.Social.Licence;

/// <summary>The game's entry, which an accepted licence agreement starts.</summary>
public interface IGameEntry
{
    Task EnterGameAsync();
}
