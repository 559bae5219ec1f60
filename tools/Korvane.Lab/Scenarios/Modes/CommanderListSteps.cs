/*
 * Adds to a scenario a tour of the commander's vehicle list: search, rank, nation, then pinning
 * and unpinning by double click. Browse only chains the steps; their lambdas run later and hand
 * values on through captured locals. Each step looks the list up afresh through List and Part, and
 * the checks compare what is shown with Total by way of Showing and Counted. Every filter is
 * undone before the next is tried, because a leftover one would spoil the counts that follow.
 */
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Commander;
using Korvane.Ui.Garage;
using Korvane.Ui.Widgets.VehicleList;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The commander's vehicle list, tried as a player would before placing anything: a search in
/// capitals, a rank, a nation ticked in the filter, a vehicle pinned by a double click and
/// unpinned again, each checked against what the list shows.
/// </summary>
internal static class CommanderListSteps
{
    /// <summary>
    /// Null while no commander panel is shown, which makes a wait simply false. The steps after the
    /// first wait use the result with "!", relying on that wait having passed.
    /// </summary>
    static VehicleListManager? List() => CommanderXmlCtrl.Shown?.Main?.VehicleManager;

    /// <summary>
    /// Searches below the list's own root, so elements of the same name elsewhere in the panel are
    /// not found; null if there is no list or no such element.
    /// </summary>
    static T? Part<T>(string name)
        where T : Element => List()?.Root.Q<T>(name);

    /// <summary>
    /// An empty list fails here on purpose: All is true of nothing, so a filter that hid every
    /// vehicle would otherwise pass.
    /// </summary>
    static bool Showing(Func<VehicleInfo, bool> rule) =>
        List() is { Shown.Count: > 0 } list && list.Shown.All(rule);

    static string CountText() => Part<Label>("vl-count")?.Text ?? string.Empty;

    /// <summary>
    /// Gives -1 without a panel, a value no shown count can equal.
    /// </summary>
    static int Total() => CommanderXmlCtrl.Shown?.Main?.Vehicles.Count ?? -1;

    /// <summary>Whether the count reads the vehicles shown over all the list was given.</summary>
    static bool Counted() => List() is { } list && CountText() == $"{list.Shown.Count}/{Total()}";

    /// <summary>The steps, in the first round only; the list is left as it was found.</summary>
    internal static Scenario Browse(Scenario scenario, string suffix)
    {
        if (suffix.Length > 0)
        {
            return scenario;
        }
        // Filled by the steps when the scenario runs, not while it is being chained, so a check
        // may read one only after the step that sets it.
        string? rank = null;
        NationType nation = NationType.NONE;
        VehicleInfo? pinned = null;
        // The first wait asks for a non-empty list and a clickable card with its picture; the
        // steps after it take the list and its parts as present.
        return scenario
            .WaitUntil(
                "the commander's list shows its vehicles with their pictures",
                _ =>
                    List() is { Shown.Count: > 0 } list
                    && list.Look == EVehicleBrowse.Full
                    && Part<Button>("card-0") is { } card
                    && StartScenarios.Clickable(card)
                    && VehicleCardBinding.Picture(card)?.Picture is not null,
                120
            )
            .Check(
                "the count reads every vehicle of the list",
                _ => Counted() && List()!.Shown.Count == Total()
            )
            .Screenshot("commander-list")
            .Do("search for \"BRA\"", _ => Part<TextField>("vl-search")!.Value = "BRA")
            .Check(
                "only vehicles whose name holds it are listed",
                _ =>
                    Showing(v => VehicleBrowser.MatchesSearch(v, "bra"))
                    && List()!.Shown.Count < Total()
                    && Counted()
            )
            .Screenshot("commander-list-search")
            .Do("clear the search", _ => Part<TextField>("vl-search")!.Value = string.Empty)
            .Do(
                "choose the rank of the last vehicle",
                _ =>
                {
                    // Taking the rank from a listed vehicle ensures that at least one vehicle can
                    // match. The drop-down works with text, so rank 3 is chosen as "3".
                    rank = List()!
                        .Shown[^1]
                        .GetRank()
                        .ToString(System.Globalization.CultureInfo.InvariantCulture);
                    Part<DropDown>("vl-rank")!.Value = rank;
                }
            )
            .Check("only that rank is listed", _ => Showing(v => v.GetRank().ToString() == rank))
            .Do(
                "back to any rank",
                _ => Part<DropDown>("vl-rank")!.Value = Part<DropDown>("vl-rank")!.Choices[0]
            )
            .Do("open the nation filter", _ => StartScenarios.Click(Part<Button>("vl-filter")!))
            .WaitUntil(
                "the filter offers the nations",
                _ =>
                    List()!.IsFilterOn
                    && Part<Toggle>("pick-0") is { } tick
                    && StartScenarios.Clickable(tick),
                10
            )
            .Do(
                "tick the first nation",
                _ =>
                {
                    // Index 0 of the filter's nations goes with the toggle "pick-0"; the nation is
                    // noted before the click so that the check knows what to expect.
                    nation = List()!.FlagFilter.Nations[0];
                    StartScenarios.Click(Part<Toggle>("pick-0")!);
                }
            )
            .Check(
                "only that nation's vehicles are listed",
                _ => Showing(v => v.GetNationType() == nation)
            )
            .Screenshot("commander-list-nation")
            .Do("untick it", _ => StartScenarios.Click(Part<Toggle>("pick-0")!))
            .Do("close the filter", _ => StartScenarios.Click(Part<Button>("vl-filter-close")!))
            .Check(
                "every vehicle is back, the filter closed",
                _ => !List()!.IsFilterOn && Counted() && List()!.Shown.Count == Total()
            )
            .Do(
                "double-click the last vehicle",
                _ =>
                {
                    // The last vehicle is taken so that a move to the front shows. The jump brings
                    // its card into view, and the short wait after it lets the card settle before
                    // CardOf looks for it.
                    pinned = List()!.Shown[^1];
                    List()!.JumpTo(pinned.GetLoadGUID());
                }
            )
            .Wait(0.2)
            .Do(
                "press its card twice",
                _ =>
                {
                    // The card is looked up once, so both clicks land on the same button even if
                    // the first one changes the list.
                    Button card = CardOf(pinned!)!;
                    StartScenarios.Click(card);
                    StartScenarios.Click(card);
                }
            )
            .Check(
                "it is pinned before every other vehicle and picked",
                _ =>
                    List()!.Shown[0] == pinned
                    && CommanderXmlCtrl.Shown?.Main?.PickedVehicle == pinned
                    && Korvane
                        .App.Settings.CommonDataManager.Instance!.GetPinnedVehicles()
                        .Contains(pinned!.GetVehicleName())
            )
            .Wait(0.5)
            .Screenshot("commander-list-pinned")
            .Do(
                "double-click it again",
                _ =>
                {
                    // The pinned vehicle now stands first, so the list is moved to it again. Jump
                    // and look-up share one step here: the card has to be clickable as soon as
                    // JumpTo returns, as CardOf gives null otherwise.
                    List()!.JumpTo(pinned!.GetLoadGUID());
                    Button card = CardOf(pinned!)!;
                    StartScenarios.Click(card);
                    StartScenarios.Click(card);
                }
            )
            .Check(
                "it goes back among its rank",
                _ =>
                    !Korvane
                        .App.Settings.CommonDataManager.Instance!.GetPinnedVehicles()
                        .Contains(pinned!.GetVehicleName())
                    && List()!.Shown[0] != pinned
            )
            .Do("scroll the list back up", _ => List()!.JumpTo(List()!.Shown[0].GetLoadGUID()));
    }

    /// <summary>The card in view that shows <paramref name="vehicle"/>.</summary>
    static Button? CardOf(VehicleInfo vehicle)
    {
        // The name "card-0" can belong to several buttons of the list, so the right one is told by
        // the vehicle in its UserData. Cards that cannot be clicked are passed over; null means
        // the vehicle has no such card in view, hence the JumpTo before each call.
        var cards = new List<Button>();
        List()?.Root.Query<Button>(cards, "card-0");
        return cards.Find(card => card.UserData == vehicle && StartScenarios.Clickable(card));
    }
}
