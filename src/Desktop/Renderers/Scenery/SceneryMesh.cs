namespace Kalorix.Desktop;

/// <summary>The scenery's shared meshes, each drawn by instancing.</summary>
public enum SceneryMesh
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A low-poly sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 from y = 0 to y = 1.</summary>
    Cylinder,
    /// <summary>A hexagonal prism of radius 1 (corners on ±X) from y = 0 to y = 1.</summary>
    HexPrism,
    /// <summary>An eight-sided cone of base diameter 1 from y = 0 (base) to y = 1 (tip).</summary>
    Cone,
    /// <summary>A lumpy twenty-faced stone about 1 across, centred on the origin.</summary>
    Rock,
    /// <summary>A six-sided crystal: a prism with a pointed top, diameter 1, from y = 0 to y = 1.</summary>
    Crystal,
}
