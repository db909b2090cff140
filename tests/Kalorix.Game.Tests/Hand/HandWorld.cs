using Kalorix.Game;
using Kalorix.Game.Tests.Battle;

namespace Kalorix.Game.Tests.Hand;

/// <summary>
/// A battle played by hand: the battle world of the battle tests with nobody playing the player's
/// side, the owned cards chosen by the test, and touches fed through the engine's input before
/// each frame, the way the window feeds the mouse (finger 0) and the wheel (fingers 1 and 2).
/// </summary>
public sealed class HandWorld : IDisposable
{
    private readonly List<Touch> _next = new();

    public HandWorld(string levelText, int[] owned = null, int seed = 1, string enemy = "passive")
    {
        World = new BattleWorld(levelText, seed, player: "human", enemy: enemy, beforeInstall: rt =>
        {
            if (owned == null) return;
            rt.Scenes.SceneLoaded += scene =>
            {
                var data = DataManager.Instance;
                if (scene.BuildIndex != LevelLoaderSceneBuilder.BuildIndex || data == null) return;
                data.OwnedCards.Clear();
                data.OwnedCards.AddRange(owned);
            };
        });
        World.Game.Host.BeforeFrame = rt =>
        {
            foreach (var t in _next) rt.Input.AddTouch(t);
            _next.Clear();
        };
    }

    public BattleWorld World { get; }

    public UIManager UI => UIManager.Instance;
    public CardsManager Hand => CardsManager.Instance;
    public CameraControllerMobile Rig => CameraControllerMobile.Instance;
    public Camera Camera => Camera.Main;
    public int Mana => PlayerManager.Instance.ManaPlayer;

    /// <summary>The card IDs in the five slots, -1 for an empty slot.</summary>
    public int[] Slots => UI.CardsStorage.Select(c => c == null || c.IsDestroyed ? -1 : c.CardData.ID).ToArray();

    /// <summary>Steps to the player's first card phase with the board landed and the cards at rest.</summary>
    public void ToCardPhase()
    {
        World.ToFirstTurn();
        if (!World.RunUntil(() => !Hand.AllCardsAreHide && World.Building.BoardHasLanded, 20f))
            throw new InvalidOperationException("the card phase did not open");
        World.Run(0.6f);
    }

    /// <summary>Ends the player's turn and steps to the next card phase (the passive enemy hands back).</summary>
    public void NextCardPhase()
    {
        int round = World.Rounds.CountOfRounds;
        World.Whose.SkipRoundOfPlayer();
        if (!World.RunUntil(() => World.Rounds.CountOfRounds > round && !Hand.AllCardsAreHide, 12f))
            throw new InvalidOperationException("the next card phase did not open");
        World.Run(0.6f);
    }

    /// <summary>Sets the player's mana (raising the limit as far as needed).</summary>
    public void SetMana(int mana)
    {
        if (World.Data.ManaPointsPlayerLimit < mana) World.Data.ManaPointsPlayerLimit = mana;
        PlayerManager.Instance.ManaPlayer = mana;
    }

    /// <summary>Empties slots (their cards destroyed), leaving the others where they are.</summary>
    public void Clear(params int[] slots)
    {
        foreach (int s in slots)
        {
            var card = UI.CardsStorage[s];
            if (card == null) continue;
            UI.CardsStorage[s] = null;
            card.RemoveCard();
        }
        World.Frames(1);
    }

    // ------------------------------------------------------------ where things are on the screen

    public Vector2 CardPoint(int slot) => UI.CardsStorage[slot].ScreenCentre;

    /// <summary>The screen point of a platform's top face.</summary>
    public Vector2 PlatformPoint(int number)
    {
        var p = Camera.WorldToScreenPoint(World.Platform(number).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The centre of a control on the screen.</summary>
    public static Vector2 CentreOf(Component control) => control.GetComponent<RectTransform>().GetScreenRect().Center;

    /// <summary>The centre of the object named <paramref name="name"/> anywhere below <paramref name="root"/>.</summary>
    public static Vector2 CentreOf(GameObject root, string name)
    {
        var found = Below(root.Transform, name) ?? throw new InvalidOperationException($"there is no {name} below {root.Name}");
        return found.GameObject.GetComponent<RectTransform>().GetScreenRect().Center;
    }

    private static Transform Below(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Name == name) return child;
            var found = Below(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public Vector2 ScreenSize => new(World.Game.Runtime.Screen.Width, World.Game.Runtime.Screen.Height);

    /// <summary>A point in the replace field (the lower right corner).</summary>
    public Vector2 ReplaceFieldPoint => new(ScreenSize.X * 0.93f, ScreenSize.Y * 0.08f);

    // ------------------------------------------------------------ touches

    /// <summary>One frame with these touches.</summary>
    public void Frame(params Touch[] touches)
    {
        _next.AddRange(touches);
        World.Frames(1);
    }

    public static Touch Finger(int finger, Vector2 position, TouchPhase phase) => new() { FingerId = finger, Position = position, Phase = phase };

    public void Press(Vector2 p) => Frame(Finger(0, p, TouchPhase.Began));

    public void Release(Vector2 p) => Frame(Finger(0, p, TouchPhase.Ended));

    /// <summary>Keeps finger 0 still for <paramref name="seconds"/>.</summary>
    public void Still(Vector2 p, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / World.Game.Host.Step - 1e-4f);
        for (int i = 0; i < frames; i++) Frame(Finger(0, p, TouchPhase.Stationary));
    }

    /// <summary>Moves finger 0 from one point to another in even steps (the finger is already down).</summary>
    public void Move(Vector2 from, Vector2 to, int steps = 10)
    {
        for (int i = 1; i <= steps; i++) Frame(Finger(0, Vector2.Lerp(from, to, i / (float)steps), TouchPhase.Moved));
    }

    public void Tap(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Presses, moves, rests a few frames at the end and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        Move(from, to, steps);
        Still(to, 0.1f);
        Release(to);
    }

    /// <summary>Presses, holds still and lifts.</summary>
    public void Hold(Vector2 p, float seconds)
    {
        Press(p);
        Still(p, seconds);
        Release(p);
    }

    /// <summary>Two fingers (1 and 2) round <paramref name="centre"/>, from one separation to another, then lifted.</summary>
    public void Pinch(Vector2 centre, float fromSeparation, float toSeparation, int steps = 8)
    {
        Touch[] At(float separation, TouchPhase phase) => new[]
        {
            Finger(1, centre - new Vector2(separation / 2f, 0f), phase),
            Finger(2, centre + new Vector2(separation / 2f, 0f), phase),
        };
        Frame(At(fromSeparation, TouchPhase.Began));
        for (int i = 1; i <= steps; i++) Frame(At(fromSeparation + (toSeparation - fromSeparation) * i / steps, TouchPhase.Moved));
        Frame(At(toSeparation, TouchPhase.Ended));
        World.Frames(1);
    }

    public void Dispose() => World.Dispose();
}
