using Korvane.Server.Battles;

namespace Korvane.Server.Reports;

public sealed class ReviewRoomsGrain : Grain, IReviewRoomsGrain
{
    /// <summary>
    /// Review rooms are numbered above the six digits players type, so no number of a room a
    /// player made is ever taken for one.
    /// </summary>
    public const uint FirstNumber = 1_000_000;

    /// <summary>Numbers handed out before they come round again.</summary>
    const uint NumberSpan = 1_000_000;

    readonly Dictionary<uint, ReviewRoom> _open = [];
    uint _next;

    public static bool IsReviewNumber(uint number) =>
        number is >= FirstNumber and < FirstNumber + NumberSpan;

    public async Task<ReviewRoom> Open(
        long reviewerId,
        long caseId,
        string reportedNickName,
        ReplayName replay
    )
    {
        foreach (ReviewRoom earlier in _open.Values.Where(r => r.ReviewerId == reviewerId).ToList())
        {
            // The reviewer watches in one room at a time: the earlier one's battle is let go.
            _open.Remove(earlier.Number);
            await GrainFactory.GetGrain<IBattleRegistryGrain>(0).Release(earlier.Number);
        }
        uint number;
        do
        {
            number = FirstNumber + _next;
            _next = (_next + 1) % NumberSpan;
        } while (_open.ContainsKey(number));
        var room = new ReviewRoom(number, reviewerId, caseId, reportedNickName, replay);
        _open[number] = room;
        return room;
    }

    public Task<ReviewRoom?> Get(uint number) => Task.FromResult(_open.GetValueOrDefault(number));

    public Task Close(uint number)
    {
        _open.Remove(number);
        return Task.CompletedTask;
    }
}
