namespace Kalorix.Desktop;

/// <summary>Which stones a <see cref="RockRenderer"/> draws.</summary>
public enum RockStyle
{
    /// <summary>A terrain's rock ("rock").</summary>
    Terrain,
    /// <summary>A rock of the menu's island ("menu_rock").</summary>
    Menu,
    /// <summary>A glowing lava rock ("lavarock").</summary>
    Lava,
}
