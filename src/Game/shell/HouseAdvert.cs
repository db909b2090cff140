namespace Kalorix.Game.Shell;

/// <summary>
/// One advert of the house advertising layer: a full-screen interstitial or a top banner that
/// the game draws itself. Loading it is immediate; an interstitial is used up when shown.
/// </summary>
public sealed class HouseAdvert
{
    public const string Interstitial = "interstitial";
    public const string Banner = "banner";

    public HouseAdvert(string format, string unitId)
    {
        Format = format;
        UnitId = unitId ?? "";
    }

    public string Format { get; }
    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>The advert on screen, while it is shown.</summary>
    public GameObject View;

    public bool IsShowing => View != null && !View.IsDestroyed && View.ActiveSelf;

    /// <summary>Loads the advert with a default request.</summary>
    public void Load()
    {
        IsLoaded = true;
        LoadCount++;
    }

    internal void UseUp() => IsLoaded = false;
}
