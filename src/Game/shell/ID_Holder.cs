namespace Kalorix.Game.Shell;

/// <summary>
/// Carries the player's provisional number from the start scene to the account's first
/// registration (the default nickname's suffix). Kept across scene changes, tagged "ID_Holder".
/// </summary>
public sealed class ID_Holder : Component
{
    public int ID = 997;

    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
