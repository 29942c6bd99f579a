/*
 * Decides a house ad's card, its closing delay and whether it pays a reward.
 */
namespace Seatwise.Desktop.Services;

public enum HouseAdKind { Interstitial, Rewarded }
