using System.Collections;

namespace Kalorix.Engine.Tests;

/// <summary>A manager kept across scene loads that notes its lifecycle and each scene-loaded notice.</summary>
public sealed class LongLivedManager : Component
{
    protected internal override void Awake()
    {
        TestWorld.Note(Name + ".Awake");
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected internal override void Start() => TestWorld.Note(Name + ".Start");

    protected internal override void OnDestroy()
    {
        TestWorld.Note(Name + ".OnDestroy");
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => TestWorld.Note($"{Name}.loaded:{scene.Name}");

    /// <summary>Asks for a scene and notes the frame in which the load is reported done.</summary>
    public IEnumerator LoadAndWait(string scene)
    {
        var op = SceneManager.LoadSceneAsync(scene);
        TestWorld.Note($"{Name}.asked:{scene}");
        yield return op;
        TestWorld.Note($"{Name}.done:{scene}@{Time.FrameCount}");
    }
}
