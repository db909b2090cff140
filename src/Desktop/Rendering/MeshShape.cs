namespace Kalorix.Desktop;

/// <summary>The shared meshes of the world renderer (engine frame, before any scaling).</summary>
public enum MeshShape
{
    /// <summary>A hexagonal prism of radius 1 with its corners towards ±Z, from y = 0 to y = 1.</summary>
    HexPrism,
    /// <summary>The rim of that hexagon: a flat band from radius 0.84 to 1, from y = 0 to y = 1.</summary>
    HexRim,
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 from y = 0 to y = 1.</summary>
    Cylinder,
    /// <summary>A cone of diameter 1 standing on y = 0, its tip at y = 1.</summary>
    Cone,
    /// <summary>A four-sided pyramid on a unit square at y = 0, its tip at y = 1.</summary>
    Pyramid,
    /// <summary>An octahedron with its corners 0.5 from the centre on each axis (crystals, gems, shards).</summary>
    Octahedron,
    /// <summary>A ring lying flat: radius 0.5 to the middle of its tube, the tube 0.08 thick.</summary>
    Ring,
    /// <summary>A hemisphere of diameter 1, its flat side down at y = 0 (domes, crowns, puffs).</summary>
    Dome,
}
