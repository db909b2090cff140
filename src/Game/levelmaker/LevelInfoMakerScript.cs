namespace Kalorix.Game.LevelMaker;

/// <summary>An entry of the saved-levels list: pressing it plays the level, its delete control deletes the file.</summary>
public sealed class LevelInfoMakerScript : Component
{
    /// <summary>The full path of the level file.</summary>
    public string Path = "";

    /// <summary>The entry's label (the level name).</summary>
    public Text Text_Name;

    public string LevelName => Text_Name != null ? Text_Name.Value : "";

    /// <summary>Plays the level: a level-editor battle on this file.</summary>
    public void Play()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        game.LevelToLoad = GameManager.LevelMakerLevel;
        game.PathLevelOfLevelMaker = Path;
        game.LevelFileChecked = false;
        game.LoadTheScene(LevelLoaderSceneBuilder.BuildIndex);
    }

    /// <summary>Deletes the file and the entry; the other entries keep their places.</summary>
    public void DeleteFile()
    {
        try
        {
            GameObject.Runtime.Files.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LevelInfoMakerScript: cannot delete {Path}: {e.Message}");
            LevelMakerManager.Toast(LevelMakerManager.GetTranslate("levelmaker_delete_failed"));
            return;
        }
        Log.Info($"LevelInfoMakerScript: deleted {Path}");
        Destroy(GameObject);
        LevelMakerManager.Instance?.OnEntryDeleted(this);
    }
}
