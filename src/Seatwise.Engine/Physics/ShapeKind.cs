/*
 * Selects the exact test; a cleared PosedShape reads as Box.
 */
namespace Seatwise.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }
