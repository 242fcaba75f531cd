using Pellu.Platform;

/// <summary>A text in English and Japanese, written at start in the language of the settings.</summary>
public sealed class LocalizedText : Component
{
    public string English = "";
    public string Japanese = "";

    protected override void Start() => Refresh();

    /// <summary>Writes the text again in the current language.</summary>
    public void Refresh()
    {
        if (GetComponent<Text>() is not { } text) return;
        bool english = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>()?.IsLanguageEnglish() ?? true;
        text.Value = english ? English : Japanese;
    }
}
