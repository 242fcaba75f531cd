/*
 * Shows or destroys the shelf's package pictures, finding each in the scene by a name made of the
 * prefix and an index that runs from 0 to one below Catalogue.LumetteNum.
 */
using Pellu.Platform;

/// <summary>The package pictures of the shelf of units; this build has one, "Package0".</summary>
public sealed class ScrollController : Component
{
    public const string ScrollViewImageTemplateName = "Package";
    public SceneObject? imageTemplate;
    private PlayData? pd;

    protected override void Awake() => pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();

    public void SetAllScrollViewImage()
    {
        for (int i = 0; i < Catalogue.LumetteNum; i++)
        {
            var picture = Engine.Scenes.Find(ScrollViewImageTemplateName + i)?.GetComponent<Picture>();
            // An index with no object, or whose object has no Picture, is passed over and the loop
            // goes on.
            if (picture == null) continue;
            picture.Color = Rgba.White;
            picture.Enabled = true;
        }
    }

    public void DestroyAllScrollViewImage()
    {
        // Takes away the whole object, not just its picture.
        for (int i = 0; i < Catalogue.LumetteNum; i++) Engine.Scenes.Find(ScrollViewImageTemplateName + i)?.Destroy();
    }

    public void RefreshScrollViewImage()
    {
        DestroyAllScrollViewImage();
        SetAllScrollViewImage();
    }
}
