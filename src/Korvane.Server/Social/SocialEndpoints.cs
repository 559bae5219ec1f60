/*
 * Hangs the social route families on one route group, so the rate limit set on that group covers
 * each of them.
 */
using Korvane.Server.AccountHttp;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Korvane.Server.Social;

/// <summary>The social calls beside the account calls, under the same rate limit.</summary>
public static class SocialEndpoints
{
    public static void MapSocialEndpoints(this IEndpointRouteBuilder app)
    {
        // The "/" prefix adds nothing to the paths; the group exists to carry the policy named by
        // the account endpoints.
        RouteGroupBuilder group = app.MapGroup("/")
            .RequireRateLimiting(AccountEndpoints.RateLimitPolicy);
        group.MapFriendEndpoints();
        group.MapClanEndpoints();
        group.MapShareCodeEndpoints();
        group.MapStatsEndpoints();
        group.MapTrainingDataEndpoints();
        group.MapNewsEndpoints();
        group.MapQrEndpoints();
    }
}
