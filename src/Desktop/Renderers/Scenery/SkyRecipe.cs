namespace Kalorix.Desktop;

/// <summary>What a sky dome's mesh is made from: its radius, its sky and the haze at its horizon.</summary>
public sealed record SkyRecipe(float Radius, SkyLook Sky, Color Haze);
