using Pellu.Platform;

namespace Pellu.Scenes;

/// <summary>Choices the program was started with, handed to the data holder before the first frame.</summary>
public static class LaunchChoices
{
    /// <summary>Selects a character variant for this run (0 to 6), as the title's character window would.</summary>
    public static void SelectCharacter(Engine engine, int character)
    {
        var pd = engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        if (pd == null) return;
        pd.SetSelectCharacterNum(Math.Clamp(character, 0, GameManager.CharacterCount - 1));
    }
}
