namespace Kalorix.Desktop;

/// <summary>The shared meshes of the world renderer.</summary>
public enum MeshShape
{
    /// <summary>A hexagonal prism of radius 1 (corners on ±X) from y = 0 to y = 1.</summary>
    HexPrism,
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 from y = 0 to y = 1.</summary>
    Cylinder,
}
