using System.Diagnostics.CodeAnalysis;

namespace Korvane.Server.Accounts;

/// <summary>Checks on what a client types before anything is looked up or stored.</summary>
public static class AccountInput
{
    /// <summary>Longest account name, characters (the longest e-mail address allowed).</summary>
    public const int MaxEmailLength = 254;

    /// <summary>Longest password, characters: bounds the work of one hash.</summary>
    public const int MaxPasswordLength = 128;

    /// <summary>Longest nickname, characters, as the lobby shows it.</summary>
    public const int MaxNickNameLength = 24;

    /// <summary>The account name as stored: trimmed and in lower case, so "A@b" and "a@B" are one.</summary>
    public static string? NormaliseEmail(string? email)
    {
        string trimmed = (email ?? string.Empty).Trim();
        if (trimmed.Length is 0 or > MaxEmailLength || HasControl(trimmed))
        {
            return null;
        }
        return trimmed.ToLowerInvariant();
    }

    public static bool IsPasswordShapeValid([NotNullWhen(true)] string? password) =>
        !string.IsNullOrEmpty(password) && password.Length <= MaxPasswordLength;

    /// <summary>A nickname for a new account: the one asked for, else the name before the "@".</summary>
    public static string? NickNameFor(string? asked, string email)
    {
        string nick = string.IsNullOrWhiteSpace(asked) ? email.Split('@')[0] : asked.Trim();
        if (nick.Length == 0 || HasControl(nick))
        {
            return null;
        }
        return nick.Length > MaxNickNameLength ? nick[..MaxNickNameLength] : nick;
    }

    static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }
}
