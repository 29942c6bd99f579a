/*
 * Carries an ad failure's text; ToString returns it bare, without record formatting.
 */
namespace Seatwise.Engine;

public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}
