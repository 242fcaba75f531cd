using System.Numerics;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Platform;

public class LayoutTests
{
    // Anchored positions are y up inside the parent; canvas rectangles are y down from the top-left.
    // The parent, when there is one, hangs from the bottom-left at (100, 100), 400 x 200: on the canvas (100, 420, 400, 200).
    [Theory]
    //          parent stretch  anchor      pivot      position   size       expected canvas rect
    [InlineData(false, false, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(false, false, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 650f, 100f, 50f)]
    [InlineData(false, false, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1170f, 20f, 100f, 50f)]
    [InlineData(false, false, 0.5f, 1f, 0.5f, 1f, 0f, -54f, 80f, 80f, 600f, 54f, 80f, 80f)]
    [InlineData(false, false, 0f, 1f, 0f, 0f, 0f, 0f, 100f, 100f, 0f, -100f, 100f, 100f)] // pivot below the top edge: above the canvas
    [InlineData(false, true, 0.2f, 0.7f, 0f, 1f, 33f, 44f, 1f, 1f, 0f, 0f, 1280f, 720f)]
    [InlineData(true, false, 1f, 1f, 1f, 1f, 0f, 0f, 50f, 50f, 450f, 420f, 50f, 50f)]
    [InlineData(true, false, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 500f, 100f, 40f)]
    [InlineData(true, false, 0f, 0f, 0f, 0f, 10f, -30f, 20f, 20f, 110f, 630f, 20f, 20f)]
    [InlineData(true, false, 0f, 1f, 1f, 0f, 0f, 0f, 30f, 10f, 70f, 410f, 30f, 10f)]
    [InlineData(true, true, 0f, 0f, 0f, 0f, 5f, 5f, 1f, 1f, 100f, 420f, 400f, 200f)]
    public void CanvasRectOf_places_anchored_rectangles_on_the_y_down_canvas(
        bool underParent, bool stretch, float ax, float ay, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        SceneObject obj = null!;
        new HeadlessRunner(s => s.Register("S", b =>
        {
            SceneObject? parent = null;
            if (underParent)
            {
                parent = b.Add("Parent");
                parent.Anchor = Vector2.Zero;
                parent.Pivot = Vector2.Zero;
                parent.AnchoredPosition = new Vector2(100, 100);
                parent.Size = new Vector2(400, 200);
            }
            obj = b.Add("Obj", parent);
            obj.Anchor = new Vector2(ax, ay);
            obj.Pivot = new Vector2(px, py);
            obj.AnchoredPosition = new Vector2(x, y);
            obj.Size = new Vector2(w, h);
            obj.Stretch = stretch;
        })).Load("S");

        Assert.Equal(new CanvasRect(ex, ey, ew, eh), Layout.CanvasRectOf(obj));
    }

    [Theory]
    [InlineData(10f, 650f, true)]  // top-left corner is inside
    [InlineData(109.9f, 699.9f, true)]
    [InlineData(110f, 660f, false)] // right edge is outside
    [InlineData(50f, 700f, false)]  // bottom edge is outside
    [InlineData(9.9f, 660f, false)]
    public void A_canvas_rect_holds_its_top_left_edges_but_not_its_bottom_right_ones(float px, float py, bool inside)
        => Assert.Equal(inside, new CanvasRect(10, 650, 100, 50).Contains(new Vector2(px, py)));
}
