/*
 * Alignment choices for Text, which starts at Center although the enum's zero value is Left.
 */
namespace Seatwise.Engine;

public enum TextAlign { Left, Center, Right }
