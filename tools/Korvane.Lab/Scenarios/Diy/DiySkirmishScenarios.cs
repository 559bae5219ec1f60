/*
 * Checks that three shipped user vehicles appear in the vehicle source with name, rank and
 * thumbnail, then lets bots fight a skirmish in them until there is a winner.
 * SkirmishScenarios.SetUp starts the match, and the steps after it follow progress through the
 * LabBotField in the scenario context. The build wait comes first, because the armed check needs
 * each record to have its tank.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.DiyBuild;
using Korvane.Lab.Bots;
using Korvane.Lab.Scenarios.Bots;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The three shipped user vehicles as the garage lists them, with name, rank and thumbnail, and
/// in a skirmish at bots' controls, fought to its result.
/// </summary>
internal static class DiySkirmishScenarios
{
    private const string MapName = "aldergate";
    /// <summary>
    /// Also sets how many vehicles the build wait expects: 2 * 3 = 6.
    /// </summary>
    private const int PerSide = 3;
    private const int ResultScore = 2;
    private const double BuildSeconds = 900;
    private const double ResultSeconds = 900;

    /// <summary>
    /// Bare names, as the listing check compares them with both definedName and the display name;
    /// the user vehicle prefix is added only where they are passed to SetUp.
    /// </summary>
    private static readonly string[] Shipped = ["Ferro Tracks", "Lince Hauler", "Brann Skirted"];

    public static IEnumerable<Scenario> All()
    {
        yield return Skirmish();
    }

    private static Scenario Skirmish() =>
        new Scenario(
            "diy-vehicle-skirmish",
            "The tracked tank on its own running gear, the wheeled vehicle towing two trailers and the tank with modelled skirts are listed with name, rank and thumbnail, and fight a skirmish of three a side at bots' controls to its result.",
            context =>
                _ = SkirmishScenarios.SetUp(
                    context,
                    MapName,
                    PerSide,
                    ResultScore,
                    20270102,
                    EDamageMode.ModuleBased,
                    [.. Shipped.Select(n => LabBotField.UserVehiclePrefix + n)]
                )
        )
            .WaitUntil(
                "every vehicle is assembled and built",
                c => c.Get<LabBotField>().Built == 2 * PerSide,
                BuildSeconds,
                loading: true
            )
            .Check(
                "each shipped vehicle is listed with its name, rank and thumbnail",
                c =>
                {
                    bool all = true;
                    foreach (var name in Shipped)
                    {
                        // Gives null when no listed vehicle has the name; the note then shows
                        // blanks and the pattern below fails, so a missing vehicle fails the check
                        // without throwing.
                        var info = DIYVehicleSource.Shared.Vehicles.FirstOrDefault(v =>
                            v.Document.definedName == name
                        );
                        c.Note(
                            $"{name}: {info?.GetDisplayName()}, rank {info?.rank}, thumbnail {info?.streamingThumnail?.assetGUID}"
                        );
                        // The &= lets the loop run on after a failure, so all three vehicles are
                        // noted. GetDisplayName is reached only once the pattern has shown info is
                        // not null.
                        all &=
                            info is { rank: > 0, streamingThumnail.IsEmpty: false }
                            && info.GetDisplayName() == name;
                    }
                    return all;
                }
            )
            .Check(
                "every vehicle is armed",
                c =>
                    c.Get<LabBotField>()
                        .Records.All(r => r.Tank?.Root.MainGun is { IsUsable: true })
            )
            .WaitUntil(
                "the skirmish has a result",
                c => c.Get<LabBotField>().Winner is not null,
                ResultSeconds
            )
            .Do(
                "note the result",
                c =>
                {
                    // The wait before this step passes once Winner is set, so the score and the
                    // two times are read after the result.
                    var field = c.Get<LabBotField>();
                    c.Note(
                        $"{field.Winner} won, {field.Mode.Score.FriendTeamScore} to {field.Mode.Score.EnemyTeamScore}, after {field.ResultTime - field.StartTime:0} s"
                    );
                }
            )
            .Screenshot("diy-vehicle-skirmish");
}
