namespace Kalorix.Game.Shell;

/// <summary>The level editor's initializer: creates the missing DataManager, GameManager and MusicManager before anything in the scene starts.</summary>
public sealed class InitializerLevelMaker : Component
{
    protected override void Awake() => LongLivedManagers.EnsureCreated(withOnline: false);
}
