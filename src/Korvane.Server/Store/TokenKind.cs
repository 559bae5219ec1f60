/*
 * Tells access tokens from refresh tokens; 0, the enum's default, names neither.
 */
namespace Korvane.Server.Store;

public enum TokenKind
{
    Access = 1,
    Refresh = 2,
}
