/*
 * Gives tests a board object whose creation, actions and removal they can watch. For registers a
 * factory for the chosen cards and resets the static fields, which carry settings in and records
 * out; tests therefore set them after calling For. Start lists an enabled probe with its side, the
 * turn code runs Act through the execute methods, and DestroyObject takes the probe off that list
 * again.
 */
using System.Collections;
using Kalorix.Game;

namespace Kalorix.Game.Tests.Battle;

/// <summary>
/// A board object for tests: it lists itself with its side, records when it acts and for how
/// long, and can refuse its own creation. Registered as the template of a card for one test.
/// </summary>
public sealed class ProbeObject : Component, IOwnerShip, IObject, IExecute, IAdditionalConditions
{
    public static readonly List<(bool Enemy, float X, float At)> Acted = new();
    public static float ExecuteSeconds;
    public static bool Refuse;
    public static int Created;

    public int ID_Structure { get; set; }
    public bool IsEnemyObject { get; set; }
    public bool IsEnabled { get; set; }
    public int HP { get; set; }
    public int MaxHP { get; set; }
    public LifeStripScript LSS { get; set; }
    public bool IsMainContentOfPlatform { get; set; }
    public bool IsFrozen { get; set; }
    public string CreationErrorMessage { get; set; } = "";

    protected override void Start()
    {
        // A probe that isn't enabled stays out of the side's list. MaxHP and the side must be set
        // before this runs.
        if (!IsEnabled) return;
        HP = MaxHP;
        (IsEnemyObject ? EnemyManager.Instance.EnemyObjects : PlayerManager.Instance.PlayerObjects).Add(GameObject);
    }

    public bool RunTheCheck() => !Refuse;

    public void OnHPChange() { }

    public void DestroyObject()
    {
        (IsEnemyObject ? EnemyManager.Instance.EnemyObjects : PlayerManager.Instance.PlayerObjects).Remove(GameObject);
        var platform = Transform.Parent?.GameObject.GetComponent<PlatformScript>();
        // Clears the content only if it is this probe; one placed as an extra child leaves the
        // platform's real content in place.
        if (platform != null && platform.ContentOfPlatform == GameObject) platform.ContentOfPlatform = null;
        Destroy(GameObject);
    }

    public void TakeDamage(int hp)
    {
        HP = Math.Max(0, HP - hp);
        if (HP == 0) DestroyObject();
    }

    public void TakeHealth(int hp) => HP = Math.Min(MaxHP, HP + hp);

    public IEnumerator StartExecutePlayer() => Act();

    public IEnumerator StartExecuteEnemy() => Act();

    private IEnumerator Act()
    {
        // Recorded before the wait, so At is the moment the action begins. With ExecuteSeconds at
        // 0 the routine ends without yielding.
        Acted.Add((IsEnemyObject, Transform.Position.X, DataManager.Instance.TimeOfLevel));
        if (ExecuteSeconds > 0) yield return new WaitForSeconds(ExecuteSeconds);
    }

    public void OnOpponentRoundStart(object sender, EventArgs e) { }

    /// <summary>Makes the probe the object of the given cards until disposed.</summary>
    public static IDisposable For(params int[] cards)
    {
        Acted.Clear();
        ExecuteSeconds = 0;
        Refuse = false;
        Created = 0;
        // ToArray matters: a lazy query would run at the restore and find the probe's own factory.
        var before = cards.Select(TemplateRegistry.Find).ToArray();
        foreach (var card in cards)
            TemplateRegistry.Register(card, () =>
            {
                var go = new GameObject("Probe");
                // Handed out inactive, because the side and MaxHP that Start relies on are filled
                // in after this factory returns.
                go.SetActive(false);
                go.AddComponent<Visual>().Kind = "probe";
                go.AddComponent<ProbeObject>();
                Created++;
                return go;
            });
        return new Restore(() =>
        {
            for (int i = 0; i < cards.Length; i++) TemplateRegistry.Register(cards[i], before[i]);
        });
    }

    private sealed class Restore : IDisposable
    {
        private Action _undo;
        public Restore(Action undo) => _undo = undo;
        public void Dispose()
        {
            _undo?.Invoke();
            // Makes a second Dispose do nothing, so it can't overwrite templates registered since.
            _undo = null;
        }
    }
}
