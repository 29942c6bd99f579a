/*
 * Grades log lines by severity, rising from Info (0) to Error (2).
 */
namespace Seatwise.Engine;

public enum LogLevel { Info, Warning, Error }
