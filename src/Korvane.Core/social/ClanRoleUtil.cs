namespace Korvane.Social;

public static class ClanRoleUtil
{
    /// <summary>Exactly "leader" or "officer"; any other text, other casing included, is a member.</summary>
    public static ClanRole Parse(string? role) =>
        role switch
        {
            "leader" => ClanRole.Leader,
            "officer" => ClanRole.Officer,
            _ => ClanRole.Member,
        };

    /// <summary>The role's text as <see cref="Parse"/> reads it back.</summary>
    public static string Text(ClanRole role) =>
        role switch
        {
            ClanRole.Leader => "leader",
            ClanRole.Officer => "officer",
            _ => "member",
        };
}
