using Pellu.Platform;

/// <summary>The title's back icon: asks before quitting, like the back key.</summary>
public sealed class ExitButton : Control
{
    protected override void OnClick()
    {
        AudioManager.Instance?.PlaySE("hit", 0.8f);
        Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>()?.OpenExitDialog();
    }
}
