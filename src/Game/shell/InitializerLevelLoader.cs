namespace Kalorix.Game.Shell;

/// <summary>The battle's initializer: creates the missing long-lived managers before anything in the scene starts.</summary>
public sealed class InitializerLevelLoader : Component
{
    protected override void Awake() => LongLivedManagers.EnsureCreated(withOnline: true);
}
