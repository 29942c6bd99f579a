/*
 * Selects which local transform value ShakeTween offsets and restores; Scale takes its switches'
 * default branch.
 */
namespace Seatwise.Engine;

internal enum ShakeKind { Position, Rotation, Scale }
