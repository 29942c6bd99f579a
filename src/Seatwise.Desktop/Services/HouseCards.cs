/*
 * Holds fixed English text, built once when the class is initialised and shared by all readers:
 * title-and-text cards in two fields, bare one-line strings in the third.
 */
namespace Seatwise.Desktop.Services;

/// <summary>What the house ads show: the game telling the player about itself.</summary>
public static class HouseCards
{
    /// <summary>
    /// Readonly protects the reference, not the elements: code that writes into this array changes
    /// the cards for every later reader, though each card is itself an immutable record.
    /// </summary>
    public static readonly HouseCard[] Interstitials =
    [
        new("Every seat has a name", "A1 belongs on seat A1. Tap a passenger, then the seat or a free tile on the way."),
        new("The copter", "Stuck behind a crowd? The copter lifts one passenger over everyone to any free spot."),
        new("The swap", "Two passengers in each other's seats? The swap makes them trade places in one move."),
        new("The reward wheel", "Spend a ticket on the wheel for coins, copters and swaps."),
        new("Plan the walk", "Each walk costs a move. Clear the aisle first, then send everyone home."),
        new("Beat the clock", "Some levels run a countdown. Seat everyone before it reaches zero."),
    ];

    /// <summary>
    /// One card, so there is no index to pick; its text promises a ticket, so reword it if the
    /// reward changes.
    /// </summary>
    public static readonly HouseCard Rewarded =
        new("A free ticket", "Stay a few seconds and a ticket for the reward wheel is yours.");

    /// <summary>Short lines for the banner, one per load.</summary>
    public static readonly string[] BannerLines =
    [
        "Tip: the copter flies over everyone",
        "Tip: a swap trades two passengers' places",
        "Tip: tickets spin the reward wheel",
        "Tip: clear the aisle before the long walks",
    ];
}
