/*
 * Tells the caller of Post whether its line was taken or which check refused it.
 */
namespace Korvane.Server.Chat;

public enum ChatPostResult
{
    Posted = 0,
    NotJoined,
    Invalid,
    TooFast,
}
