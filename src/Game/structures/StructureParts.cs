namespace Kalorix.Game.Structures;

/// <summary>What the structures and effect cards share: their platform, their side's list, sounds and the platform sweeps.</summary>
internal static class StructureParts
{
    /// <summary>Layer mask of the board's platforms.</summary>
    public const int PlatformMask = 1 << GameLayers.Platform;

    /// <summary>Where an object stands on its platform.</summary>
    public static readonly Vector3 OnPlatform = new(0f, 0.26f, 0f);

    /// <summary>The platform an object stands on (its parent), or null.</summary>
    public static PlatformScript PlatformOf(Component c)
    {
        var parent = c.Transform.Parent;
        return parent == null || parent.GameObject.IsDestroyed ? null : parent.GameObject.GetComponent<PlatformScript>();
    }

    public static int NumberOf(PlatformScript p) => p?.Number ?? 0;

    /// <summary>The object list of a side: the enemy's or the player's.</summary>
    public static List<GameObject> SideList(bool enemy) =>
        enemy ? EnemyManager.Instance?.EnemyObjects : PlayerManager.Instance?.PlayerObjects;

    public static void AddToSide(GameObject go, bool enemy)
    {
        var list = SideList(enemy);
        if (list != null && !list.Contains(go)) list.Add(go);
    }

    public static void RemoveFromSide(GameObject go, bool enemy) => SideList(enemy)?.Remove(go);

    /// <summary>Clears the platform's content when it is <paramref name="go"/>.</summary>
    public static void FreePlatform(PlatformScript platform, GameObject go)
    {
        if (platform != null && platform.ContentOfPlatform == go) platform.ContentOfPlatform = null;
    }

    /// <summary>The sound-effects setting (on when there are no settings).</summary>
    public static bool EffectsOn => LocalSettings.Instance == null || LocalSettings.Instance.MusicEffects;

    /// <summary>Plays an object's own audio source while sound effects are on.</summary>
    public static void PlayOwnSound(AudioSource source)
    {
        if (source == null || !EffectsOn) return;
        source.Play();
    }

    /// <summary>Plays a clip once on the music player while sound effects are on.</summary>
    public static void PlayOnMusicChannel(AudioClip clip)
    {
        if (clip == null || !EffectsOn) return;
        MusicManager.Instance?.PlayOneShotAsMusic(clip);
    }

    /// <summary>Gives a look its side: 1 the player, 2 the enemy.</summary>
    public static void SetSide(Visual visual, bool enemy)
    {
        if (visual != null) visual.Side = enemy ? 2 : 1;
    }

    /// <summary>
    /// The scene objects of the platform colliders a sphere of <paramref name="radius"/> touches
    /// on its way from <paramref name="origin"/> straight down for 1 unit (those it starts in
    /// count), nearest first, each with its platform.
    /// </summary>
    public static List<(GameObject Hit, PlatformScript Platform)> SweepPlatforms(Vector3 origin, float radius)
    {
        var found = new List<(GameObject, PlatformScript)>();
        foreach (var hit in Physics.SphereCastAll(origin, radius, -Vector3.UnitY, 1f, PlatformMask))
        {
            var go = hit.GameObject;
            var platform = go?.GetComponentInParent<PlatformScript>();
            if (platform != null) found.Add((go, platform));
        }
        // Online both computers take the platforms in player 1's order.
        return MatchBoard.InMatchOrder(found, f => f.Item2);
    }

    /// <summary>The platform below a point: a ray straight down for at most <paramref name="length"/> against the platforms.</summary>
    public static (GameObject Hit, PlatformScript Platform) ProbeDown(Vector3 origin, float length)
    {
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, length, PlatformMask)) return (null, null);
        return (hit.GameObject, hit.GameObject.GetComponentInParent<PlatformScript>());
    }

    /// <summary>Raises or lowers a side's mana limit.</summary>
    public static void ChangeManaLimit(bool enemy, int delta)
    {
        var data = DataManager.Instance;
        if (data == null) return;
        if (enemy) data.ManaPointsEnemyLimit += delta;
        else data.ManaPointsPlayerLimit += delta;
    }

    public static int ManaLimit(bool enemy)
    {
        var data = DataManager.Instance;
        if (data == null) return 0;
        return enemy ? data.ManaPointsEnemyLimit : data.ManaPointsPlayerLimit;
    }

    /// <summary>Sets the turn state, when there is one.</summary>
    public static void SetTurnState(WhoseMovementManager.WhoseMovement state)
    {
        var whose = WhoseMovementManager.Instance;
        if (whose != null) whose.WhoseIsMovement = state;
    }

    /// <summary>True when the object is gone (null or destroyed).</summary>
    public static bool Gone(GameObject go) => go == null || go.IsDestroyed;
}
