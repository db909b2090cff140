namespace Kalorix.Engine;

/// <summary>
/// Names how an object looks. Game code picks the kind ("platform", "soldier", "mortar" ...) and
/// its data; the window's renderers decide shapes and colours. Objects without one draw nothing.
/// </summary>
public sealed class Visual : Component
{
    /// <summary>The kind of look, resolved by the renderer.</summary>
    public string Kind = "";

    /// <summary>A sub-kind: the card ID of a figure, say.</summary>
    public int Variant;

    /// <summary>Side of the owner: 0 none, 1 the player, 2 the enemy.</summary>
    public int Side;

    /// <summary>Opacity multiplier.</summary>
    public float Alpha = 1f;

    /// <summary>Free-form text the renderer may show (a digit, a label).</summary>
    public string Text = "";

    /// <summary>Extra numbers a look may read ("fill", "glow" ...).</summary>
    public readonly Dictionary<string, float> Values = new(StringComparer.Ordinal);

    protected internal override void OnEnable() => GameObject.Runtime.Visuals.Add(this);
    protected internal override void OnDisable() => GameObject.Runtime.Visuals.Remove(this);

    public float Get(string key, float fallback = 0f) => Values.TryGetValue(key, out var v) ? v : fallback;
}
