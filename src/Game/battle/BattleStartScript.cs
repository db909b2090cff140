using System.Collections;

namespace Kalorix.Game.Battle;

/// <summary>
/// The opening of a battle, on the initializer's object: the turn state is Preparing while the
/// platforms fly in (2.5 s, or 3.5 s and 4 s for the longer camera flights), then the controls
/// appear and the first turn starts (the enemy's in an online match the other player begins).
/// In level 0 the player's turn is also started at once. The object removes itself at the end.
/// </summary>
public sealed class BattleStartScript : Component
{
    /// <summary>The opening wait for a camera flight.</summary>
    public static float OpeningSeconds(int worldShowViaCamera) => worldShowViaCamera switch
    {
        1 => 3.5f,
        2 => 4f,
        _ => 2.5f,
    };

    protected override void Start() => StartCoroutine(StartTask());

    private IEnumerator StartTask()
    {
        if (!BattleShell.MaxQuality) Destroy(GameObject.Find("MainParticles"));
        if (LocalSettings.Instance != null && !LocalSettings.Instance.MusicEffects) Destroy(GameObject.Find("Sound_Wind"));
        BattleLinks.LockCamera(true);
        var data = DataManager.Instance;
        bool tutorial = data != null && data.ActualLevelNumber == 0;
        SetState(WhoseMovementManager.WhoseMovement.Preparing);
        if (tutorial) SetState(WhoseMovementManager.WhoseMovement.Player);

        yield return new WaitForSeconds(OpeningSeconds(data?.WorldShowViaCamera ?? 0));

        ShowFadeUI();
        if (!tutorial) BattleLinks.LockCamera(false);
        var online = OnlineSkirmishConnector.Instance;
        bool enemyBegins = online != null && online.IsConnected && online.PlayerNumberWhoStartGame != 1;
        SetState(enemyBegins ? WhoseMovementManager.WhoseMovement.Enemy : WhoseMovementManager.WhoseMovement.Player);
        Destroy(GameObject);
    }

    private static void SetState(WhoseMovementManager.WhoseMovement state)
    {
        var whose = WhoseMovementManager.Instance;
        if (whose != null) whose.WhoseIsMovement = state;
    }

    /// <summary>Shows the battle controls.</summary>
    public static void ShowFadeUI()
    {
        var controls = UIManager.Instance?.UIContainer;
        if (controls != null) controls.Alpha = 1f;
    }
}
