/*
 * Screen edge given to CreateBanner; Top is the default value.
 */
namespace Seatwise.Engine;

public enum BannerPosition { Top, Bottom }
