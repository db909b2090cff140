namespace Kalorix.Desktop;

/// <summary>How a figure stands in one frame: which kind it is, its side and where it is in each of its animations.</summary>
public struct FigurePose
{
    /// <summary>The kind of soldier the figure is.</summary>
    public SoldierKind Template;

    /// <summary>The card of the group (the devastators make a ranger figure a devastator).</summary>
    public int Card;

    public int Side;

    /// <summary>Seconds of the idle cycle (breathing, hovering, slow wing beats).</summary>
    public float IdleTime;

    /// <summary>Seconds of walking, or a negative number when standing.</summary>
    public float WalkTime;

    /// <summary>1 at the moment of a hit, falling to 0.</summary>
    public float Hit;

    /// <summary>0 alive, rising to 1 when fallen.</summary>
    public float Death;

    /// <summary>The "StartPose" gesture, rising to 1 and back.</summary>
    public float Gesture;

    public bool Frozen;
    public float Alpha;

    public static FigurePose Standing(SoldierKind template, int card, int side) => new()
    {
        Template = template,
        Card = card,
        Side = side,
        WalkTime = -1f,
        Alpha = 1f,
    };
}
