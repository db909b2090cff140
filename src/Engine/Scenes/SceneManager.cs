namespace Kalorix.Engine;

/// <summary>The current runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => Runtime.Current.Scenes;

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Scenes.LoadAsync(buildIndex);

    public static AsyncOperation LoadSceneAsync(string name) => Scenes.LoadAsync(name);

    /// <summary>Raised after a scene's objects are created and before any of them starts, in subscription order.</summary>
    public static event Action<Scene> SceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }
}
