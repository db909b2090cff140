namespace Kalorix.Desktop;

/// <summary>
/// Which synthesised sound an engine clip name means. The music manager's numbered table uses
/// "clip0".."clip24" (0 is the music track); the two button clicks are "click" and "click2".
/// Other names are matched by a word they contain ("reward", "launch", "wind" ...); anything
/// else is a generic blip, so no clip is ever silent.
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<int, SoundKind> Numbered = new()
    {
        [0] = SoundKind.Music,
        [2] = SoundKind.PlatformTouch,
        [5] = SoundKind.DragStart,
        [6] = SoundKind.DragEnter,
        [7] = SoundKind.DragLeave,
        [8] = SoundKind.UnitMove,
        [9] = SoundKind.TurnChangeIn,
        [10] = SoundKind.TurnChangeOut,
        [11] = SoundKind.PageA,
        [12] = SoundKind.PageB,
        [13] = SoundKind.CardTouchA,
        [14] = SoundKind.CardTouchB,
        [17] = SoundKind.OwnerChange,
        [18] = SoundKind.Damage,
        [19] = SoundKind.Heal,
        [20] = SoundKind.Slash,
        [21] = SoundKind.BigExplosion,
        [22] = SoundKind.SmallExplosion,
    };

    private static readonly (string Word, SoundKind Kind)[] Words =
    {
        ("music", SoundKind.Music),
        ("wind", SoundKind.Wind),
        ("reward", SoundKind.Reward),
        ("launch", SoundKind.Launch),
        ("lostpoint", SoundKind.LostPoint),
        ("lost", SoundKind.LostPoint),
        ("explosion", SoundKind.SmallExplosion),
        ("explode", SoundKind.SmallExplosion),
        ("shuriken", SoundKind.Shuriken),
        ("slash", SoundKind.Slash),
        ("heal", SoundKind.Heal),
        ("damage", SoundKind.Damage),
        ("walk", SoundKind.UnitMove),
        ("step", SoundKind.UnitMove),
        ("click", SoundKind.Click),
    };

    public static SoundKind KindFor(string clipName)
    {
        if (string.IsNullOrWhiteSpace(clipName)) return SoundKind.Blip;
        var name = clipName.Trim();
        if (name.Equals("click", StringComparison.OrdinalIgnoreCase)) return SoundKind.Click;
        if (name.Equals("click2", StringComparison.OrdinalIgnoreCase)) return SoundKind.Click2;
        if (name.StartsWith("clip", StringComparison.OrdinalIgnoreCase) && int.TryParse(name.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
            return Numbered.TryGetValue(index, out var kind) ? kind : SoundKind.Blip;
        var lower = name.ToLowerInvariant();
        foreach (var (word, kind) in Words)
            if (lower.Contains(word, StringComparison.Ordinal)) return kind;
        return SoundKind.Blip;
    }

    /// <summary>Long sounds that are streamed and loop without a seam.</summary>
    public static bool IsStreamed(SoundKind kind) => kind is SoundKind.Music or SoundKind.Wind;

    /// <summary>Renders a sound.</summary>
    public static SynthBuffer Render(SoundKind kind) => kind == SoundKind.Music ? MusicLoop.Render() : SoundEffects.Render(kind);
}
