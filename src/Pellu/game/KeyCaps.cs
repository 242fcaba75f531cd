using Pellu.Platform;
using Pellu.Scenes;

/// <summary>
/// The keyboard keys printed beside the handheld's controls follow the player's keys: a control
/// bound to another key gets that key printed on a blank key over the old one, widened to its name.
/// </summary>
public sealed class KeyCaps : Component
{
    public const string NamePrefix = "KeyCap";

    // Caps printed left of their label (or of the left switch) grow to the left, the others to the right.
    private static readonly HashSet<InputAction> GrowLeft = [InputAction.GameA, InputAction.GameB, InputAction.Time, InputAction.Left];

    /// <summary>The printed caps' places and controls, set by the scene.</summary>
    public List<(LcdPart Part, InputAction Action)> Caps = new();

    /// <summary>Adds a cap's object, hidden until a rebound key shows it.</summary>
    public static void Add(SceneBuilder b, LcdPart part)
    {
        var cap = b.Add(part.Name).At(part.X, part.Y, part.W, part.H);
        cap.AddComponent(new Picture { Path = part.Picture });
        cap.AddComponent(new Text { Size = MathF.Round(part.H * 0.8f), Color = new Rgba(0.29f, 0.29f, 0.27f, 1) });
        cap.SetActive(false);
    }

    protected override void Start()
    {
        var defaults = KeyBindings.Default();
        foreach (var (part, action) in Caps)
        {
            if (Engine.Scenes.Find(part.Name) is not { } cap) continue;
            var key = Engine.Bindings.KeyOf(action, KeyBindings.KeyboardSlot);
            bool rebound = key != defaults.KeyOf(action, KeyBindings.KeyboardSlot);
            cap.SetActive(rebound);
            if (!rebound) continue;
            string name = ControlNames.Of(key);
            // A little larger than the printed key, so its outline is covered too.
            float w = part.W * Math.Max(1, 0.45f + 0.55f * name.Length) + 3;
            float x = GrowLeft.Contains(action) ? part.X + part.W + 1.5f - w : part.X - 1.5f;
            cap.At(x, part.Y - 1.5f, w, part.H + 3);
            if (cap.GetComponent<Text>() is { } text) text.Value = name;
        }
    }
}
