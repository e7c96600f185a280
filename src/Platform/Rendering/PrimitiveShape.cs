namespace Tumblefist.Platform;

/// <summary>The shapes a <see cref="MeshRenderer"/> draws.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }
