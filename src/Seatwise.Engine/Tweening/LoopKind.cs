/*
 * Selects how a tween repeats; Restart, being first, is the default value.
 */
namespace Seatwise.Engine;

public enum LoopKind { Restart, Incremental, Yoyo }
