namespace Kalorix.Game.Templates;

/// <summary>
/// An entry of the level editor's saved-levels list: a row across the list's top (pressing it
/// plays the level) with the level's name and a delete button on its right.
/// </summary>
public static class EditorLevelEntryTemplate
{
    public const float RowHeight = 88f;

    public static LevelMaker.LevelInfoMakerScript Create(Transform parent)
    {
        var rect = ShellUi.Node("LevelEntry", parent, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(-24f, RowHeight));
        var back = ShellUi.MakePanel(rect.GameObject);
        back.Color = Color.Hex("#2A3444");
        var entry = rect.AddComponent<LevelMaker.LevelInfoMakerScript>();
        var play = rect.AddComponent<Button>();
        play.OnClick.AddListener(entry.Play);
        rect.AddComponent<ClickSoundScript>();

        var name = ShellUi.Label("Text_Name", rect.Transform, "", ShellUi.BodySize + 4f, TextAnchor.MiddleLeft);
        name.RectTransform.Inset(28f, 0f, 220f, 0f);
        name.RichText = false;
        entry.Text_Name = name;

        var delete = ShellUi.Button("Button_Delete", rect.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(180f, 62f), out var label);
        delete.GetComponent<Image>().Color = Color.Hex("#9E3A2A");
        label.AddComponent<LanguageChanger>().KeyString = "levelmaker_entry_delete";
        label.FontSize = ShellUi.LabelSize;
        delete.OnClick.AddListener(entry.DeleteFile);
        delete.AddComponent<ClickSoundScript>();
        return entry;
    }
}
