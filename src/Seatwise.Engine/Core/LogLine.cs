/*
 * Carries one message and its level to the sinks, immutable.
 */
namespace Seatwise.Engine;

public readonly record struct LogLine(LogLevel Level, string Text);
