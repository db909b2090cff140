namespace Kalorix.Game.Shell;

// The menus' part of DataManager: the card won last (for the collection's new-card mark) and
// the names of the pictures the menus show for cards and levels.
public sealed partial class DataManager
{
    /// <summary>Every collectable card, in the collection screen's default order.</summary>
    public readonly int[] COLLECTIONCARDS = CardCatalogue.CollectionCards();

    /// <summary>The card won in the last battle, marked as new in the collection until it is touched; -1 for none.</summary>
    public int AfterReturnToIntroShowExclamationMarkViaIDCards = -1;

    /// <summary>The picture of each card, by card ID (sprite names).</summary>
    public readonly string[] ImagesOfCards = CardCatalogue.All.Select(c => c.Picture).ToArray();

    /// <summary>The picture of a campaign entry, by its row position in the level browser (sprite names).</summary>
    public string ThumbnailOfLevels(int rowPosition) => "level_thumbnail_" + rowPosition;
}
