namespace Kalorix.Desktop;

/// <summary>
/// Numbers drawn as seven-segment digits: segments a (top), b (upper right), c (lower right),
/// d (bottom), e (lower left), f (upper left) and g (middle) as bits 0 to 6. A digit is 0.6 wide
/// and 1 high, centred on its origin; digits of a number sit 0.8 apart, the number centred.
/// </summary>
public static class SevenSegment
{
    public const float DigitWidth = 0.6f;
    public const float DigitHeight = 1f;
    public const float Advance = 0.8f;
    public const float Thickness = 0.16f;

    private static readonly int[] Digits =
    {
        0b0111111, // 0: a b c d e f
        0b0000110, // 1: b c
        0b1011011, // 2: a b d e g
        0b1001111, // 3: a b c d g
        0b1100110, // 4: b c f g
        0b1101101, // 5: a c d f g
        0b1111101, // 6: a c d e f g
        0b0000111, // 7: a b c
        0b1111111, // 8: all
        0b1101111, // 9: a b c d f g
    };

    /// <summary>The lit segments of a character: digits, '-' (the middle bar), nothing for anything else.</summary>
    public static int Mask(char c) => c switch
    {
        >= '0' and <= '9' => Digits[c - '0'],
        '-' => 0b1000000,
        _ => 0,
    };

    /// <summary>Centre and size (x wide, y high) of segment <paramref name="index"/> of a digit centred on the origin.</summary>
    public static (Vector2 Centre, Vector2 Size) Segment(int index)
    {
        const float w = DigitWidth, h = DigitHeight, t = Thickness;
        float half = h / 2f;
        var horizontal = new Vector2(w - t, t);
        var vertical = new Vector2(t, half - t * 0.5f);
        return index switch
        {
            0 => (new Vector2(0f, half - t / 2f), horizontal),
            1 => (new Vector2(w / 2f - t / 2f, half / 2f), vertical),
            2 => (new Vector2(w / 2f - t / 2f, -half / 2f), vertical),
            3 => (new Vector2(0f, -half + t / 2f), horizontal),
            4 => (new Vector2(-w / 2f + t / 2f, -half / 2f), vertical),
            5 => (new Vector2(-w / 2f + t / 2f, half / 2f), vertical),
            _ => (Vector2.Zero, horizontal),
        };
    }

    /// <summary>
    /// The one is not the two right-hand segments (which read as a bar, or as part of a wider
    /// number): a stem in the middle with a flag at the top left and a foot.
    /// </summary>
    public static readonly (Vector2 Centre, Vector2 Size)[] One =
    {
        (new Vector2(0.04f, 0f), new Vector2(Thickness, DigitHeight)),
        (new Vector2(-0.07f, DigitHeight / 2f - Thickness / 2f), new Vector2(0.26f, Thickness)),
        (new Vector2(0.04f, -DigitHeight / 2f + Thickness / 2f), new Vector2(0.44f, Thickness)),
    };

    /// <summary>The horizontal centre of each character of a text of <paramref name="length"/> characters.</summary>
    public static float CharacterX(int index, int length) => (index - (length - 1) / 2f) * Advance;

    /// <summary>Every lit segment of a text, as rectangles (centre, size) around the text's centre.</summary>
    public static List<(Vector2 Centre, Vector2 Size)> Layout(string text)
    {
        var result = new List<(Vector2, Vector2)>();
        if (string.IsNullOrEmpty(text)) return result;
        for (int i = 0; i < text.Length; i++)
        {
            int mask = Mask(text[i]);
            float x = CharacterX(i, text.Length);
            if (text[i] == '1')
            {
                foreach (var (c, size) in One) result.Add((c + new Vector2(x, 0f), size));
                continue;
            }
            for (int s = 0; s < 7; s++)
                if ((mask & (1 << s)) != 0)
                {
                    var (c, size) = Segment(s);
                    result.Add((c + new Vector2(x, 0f), size));
                }
        }
        return result;
    }
}
