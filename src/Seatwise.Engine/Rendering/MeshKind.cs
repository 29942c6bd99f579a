namespace Seatwise.Engine;

/// <summary>The primitive meshes every host draws.</summary>
public enum MeshKind { Box, Cylinder, Sphere, Capsule, Plane }
