using System.Numerics;
using Pellu.Desktop.Rendering;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Desktop;

/// <summary>What the first frame of a scene makes: only pictures a player can see.</summary>
public class VisiblePicturesTests
{
    [Fact]
    public void Hidden_switched_off_transparent_and_off_screen_pictures_are_not_made()
    {
        var run = new HeadlessRunner(scenes => scenes.Register("S", b =>
        {
            SceneObject Add(string name, string path, Vector2 at, Rgba? colour = null)
            {
                var o = b.Add(name);
                o.Size = new Vector2(100, 100);
                o.AnchoredPosition = at;
                o.AddComponent(new Picture { Path = path, Color = colour ?? Rgba.White });
                return o;
            }
            Add("Shown", "Image/A", Vector2.Zero);
            Add("Hidden", "Image/B", Vector2.Zero).SetActive(false);
            Add("Off", "Image/C", Vector2.Zero).GetRequired<Picture>().Enabled = false;
            Add("Clear", "Image/D", Vector2.Zero, Rgba.White with { A = 0 });
            Add("Parked", "Image/E", new Vector2(0, -1000)); // a window waiting below the screen
            Add("Edge", "Image/F", new Vector2(0, -400));    // partly on the canvas: sliding in
        }));
        run.Load("S");
        var box = Letterbox.Fit(1280, 720, Layout.CanvasWidth, Layout.CanvasHeight);

        var made = SceneRenderer.PicturesToDraw(run.Engine, box).Select(p => p.Path).ToList();

        Assert.Equal(["Image/A", "Image/F"], made);
        Assert.Equal(6, SceneRenderer.PicturePathsOf(run.Engine).Count); // all stay named, for the models kept
    }
}
