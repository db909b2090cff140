namespace Kalorix.Game.Progress;

/// <summary>
/// What the window can show, asked by <see cref="ContentCheck"/>: whether it has a renderer for a
/// visual kind, a figure for a soldier kind and a picture of a given sprite name. The game itself
/// draws nothing, so the window supplies this; without it the looks are not checked.
/// </summary>
public sealed class CardLooks
{
    public Func<string, bool> HasRenderer { get; init; } = _ => true;
    public Func<SoldierKind, bool> HasFigure { get; init; } = _ => true;
    public Func<string, bool> HasPicture { get; init; } = _ => true;
}

/// <summary>
/// Checks the cards before they ship: every card of the table has a template that builds an
/// object with a look the window draws (a unit: its soldier kind has a soldier class and a figure),
/// a picture, and its title and description in every language; every card that a card pool names
/// is in the table. Faults are one line each, "Cards/soldiers (7): ...". The cards named by the
/// levels' texts (their boards and scripted orders) are checked where the level texts are read.
/// </summary>
public static class ContentCheck
{
    /// <summary>The languages every text must have.</summary>
    public static readonly string[] Languages = Enum.GetNames<LocalSettings.Languages>();

    /// <summary>The card pools of the game, by name: the cards a new player owns, the collection, the campaign's rewards and the computer's lists.</summary>
    public static IEnumerable<(string Pool, int Card)> Pools()
    {
        foreach (var id in CardCatalogue.DefaultCards.Split(',', StringSplitOptions.RemoveEmptyEntries))
            yield return ("the cards a new player owns", int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : int.MinValue);
        foreach (var id in CardCatalogue.CollectionCards()) yield return ("the collection", id);
        foreach (var id in CardCatalogue.RewardsCards().Where(id => id != -1)) yield return ("the campaign's rewards", id);
        foreach (var id in AI_Main.LeftOutOfPool) yield return ("the cards the computer leaves out of its pool", id);
        foreach (var id in AI_Main.CardsOnOpponentObjects) yield return ("the computer's cards for the opponent's objects", id);
    }

    /// <summary>The faults of the packaged cards, against the translation document under <paramref name="assetsDir"/>.</summary>
    public static List<string> CheckPackaged(string assetsDir, CardLooks looks)
    {
        var faults = new List<string>();
        var path = Path.Combine(assetsDir ?? "", "Languages", "Languages.xml");
        string content = null;
        try
        {
            content = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"Languages/Languages: cannot be read: {e.Message.ReplaceLineEndings(" ")}");
        }
        var texts = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        if (content != null)
        {
            foreach (var language in Languages)
            {
                var table = new Dictionary<string, string>(StringComparer.Ordinal);
                var error = LanguageManager.ReadLanguage(content, language, table);
                if (error != null) faults.Add($"Languages/Languages: {error}");
                texts[language] = table;
            }
        }
        faults.AddRange(CheckCards(CardCatalogue.All, texts, looks, Pools()));
        return faults;
    }

    /// <summary>
    /// The faults of <paramref name="cards"/> (index = card ID): each must sit at its own ID, build an
    /// object with a look, have a picture and its two texts in every language of
    /// <paramref name="texts"/>; every card of <paramref name="pools"/> must be one of them.
    /// </summary>
    public static List<string> CheckCards(IReadOnlyList<CardInfo> cards, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts,
        CardLooks looks, IEnumerable<(string Pool, int Card)> pools)
    {
        looks ??= new CardLooks();
        var faults = new List<string>();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card == null)
            {
                faults.Add($"Cards/{i}: no row");
                continue;
            }
            string who = $"Cards/{card.Name ?? "?"} ({card.ID})";
            if (card.ID != i) faults.Add($"{who}: sits at {i}, not at its own ID");
            if (string.IsNullOrEmpty(card.Name)) faults.Add($"{who}: no name");
            CheckObject(card, who, looks, faults);
            if (string.IsNullOrEmpty(card.Picture)) faults.Add($"{who}: no picture");
            else if (!looks.HasPicture(card.Picture)) faults.Add($"{who}: the window paints no picture \"{card.Picture}\"");
            foreach (var (language, table) in texts)
            {
                if (string.IsNullOrEmpty(card.Title) || !table.ContainsKey(card.Title)) faults.Add($"{who}: no title \"{card.Title}\" in {language}");
                if (string.IsNullOrEmpty(card.Description) || !table.ContainsKey(card.Description)) faults.Add($"{who}: no description \"{card.Description}\" in {language}");
            }
        }
        foreach (var (pool, id) in pools ?? Enumerable.Empty<(string, int)>())
            if (id < 0 || id >= cards.Count || cards[id] == null)
                faults.Add($"Cards/{id}: named by {pool}, but there is no such card");
        return faults;
    }

    /// <summary>Builds the card's object in a runtime of its own and asks the window for its looks.</summary>
    private static void CheckObject(CardInfo card, string who, CardLooks looks, List<string> faults)
    {
        if (card.Template == null)
        {
            faults.Add($"{who}: no template");
            return;
        }
        if (card.Kind == CardKind.Unit)
        {
            if (card.Soldier == SoldierKind.None) faults.Add($"{who}: a unit without a soldier kind");
            else if (card.Soldier != SoldierKind.Kalor && !CardCatalogue.TryGetSoldierClass(card.Soldier, out _, out _))
                faults.Add($"{who}: its soldier kind {card.Soldier} has no soldier class");
            if (card.Soldier != SoldierKind.None && !looks.HasFigure(card.Soldier)) faults.Add($"{who}: the window has no figure for {card.Soldier}");
        }
        else if (card.Soldier != SoldierKind.None) faults.Add($"{who}: a {card.Kind.ToString().ToLowerInvariant()} with soldier kind {card.Soldier}");

        var before = Runtime.Current;
        var folder = Path.Combine(Path.GetTempPath(), "kalorix-content-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var scratch = new Runtime(new RuntimeOptions { Paths = StoragePaths.Under(folder) });
            scratch.MakeCurrent();
            GameObject built;
            try
            {
                built = card.Template();
            }
            catch (Exception e)
            {
                faults.Add($"{who}: its template fails: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
                return;
            }
            if (built == null)
            {
                faults.Add($"{who}: its template builds nothing");
                return;
            }
            var kinds = built.GetComponentsInChildren<Visual>(true).Select(v => v.Kind).Where(k => !string.IsNullOrEmpty(k)).Distinct().ToList();
            if (kinds.Count == 0) faults.Add($"{who}: its object has no look");
            foreach (var kind in kinds)
                if (!looks.HasRenderer(kind)) faults.Add($"{who}: the window draws no \"{kind}\"");
        }
        finally
        {
            before?.MakeCurrent();
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
