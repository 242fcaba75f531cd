using Pellu.Platform;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything that decides how the window looks: each shown object's place in
/// the draw order and layout, each drawn picture's path and colour, each text's string and style,
/// each shadow layer's offset and tint, the camera colour and the letterbox. An element type the
/// renderer learns to draw is added here too. Equal digests mean a redraw would put up the same pixels,
/// so the frame can skip drawing. Walks the scene the way the renderer does, without allocating.
/// </summary>
public struct ScreenLook
{
    private ulong hash;

    public ScreenLook() => hash = Fnv1a.Start;

    public readonly ulong Value => hash;

    public void Add(ulong v) => hash = Fnv1a.Add(hash, v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(string? s) => Add(s == null ? 0 : s.Length == 0 ? 3 : string.GetHashCode(s.AsSpan()) ^ (s.Length << 20));
    public void Add(Rgba c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
    public void Add(System.Numerics.Vector2 v) { Add(v.X); Add(v.Y); }

    public static ulong Of(Engine engine, Letterbox box)
    {
        var look = new ScreenLook();
        look.Add(box.Scale);
        var (ax, ay, aw, ah) = box.CanvasArea;
        look.Add(ax); look.Add(ay); look.Add(aw); look.Add(ah);
        look.Add(engine.CameraBackground);
        look.AddAll(engine.Scenes.Active.Roots);
        look.Add(0xA11);
        look.AddAll(engine.Scenes.Persistent.Roots);
        return look.Value;
    }

    private void AddAll(IReadOnlyList<SceneObject> nodes)
    {
        Add(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            bool shown = n.IsAlive && n.ActiveSelf;
            Add(shown);
            if (!shown) continue;
            Add(n.Anchor); Add(n.AnchoredPosition); Add(n.Size); Add(n.Pivot); Add(n.Stretch);
            var comps = n.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c is Picture p)
                {
                    bool on = p.Enabled && p.IsAlive;
                    Add(on);
                    if (!on) continue;
                    Add(p.Path); Add(p.Color); Add(p.FillWhenEmpty);
                }
                else if (c is Text t)
                {
                    bool on = t.Enabled && t.IsAlive;
                    Add(on);
                    if (!on) continue;
                    Add(t.Value); Add(t.Color); Add(t.Size); Add((int)t.Alignment); Add(t.LineSpacing);
                }
                else if (c is Shadows sh)
                {
                    // The casters are hashed where they sit; here what the shadows add to them.
                    bool on = sh.Enabled && sh.IsAlive;
                    Add(on);
                    if (!on) continue;
                    Add(sh.Offset); Add(sh.Color); Add(sh.MinAlpha); Add(sh.Casters.Count);
                }
            }
            AddAll(n.Children);
        }
    }
}
