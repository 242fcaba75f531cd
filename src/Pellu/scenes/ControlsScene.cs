using Pellu.Platform;
using static Pellu.Scenes.SceneParts;

namespace Pellu.Scenes;

/// <summary>
/// The controls screen "Controls", reached from the options: back and reset drop in along the top
/// as the options' system keys do; the panel below lists every control in two columns, each row
/// with its keyboard key and its pad button, and a line under them says what the last press did.
/// </summary>
public static class ControlsScene
{
    public const string Name = "Controls";

    private const float PanelX = 40, PanelY = 152, PanelW = 1200, PanelH = 548;
    private const float RowW = 544, RowH = 62, RowPitch = 67, FirstRowY = 236;
    private static readonly float[] ColumnX = [72, 664];
    private const int RowsPerColumn = 6;

    // Where the key and the pad button sit on a row (its insets in the picture).
    public const float NameX = 22, NameW = 222, KeyCapX = 252, PadCapX = 398, CapW = 128;

    private const float BarH = 200;

    public static string RowName(InputAction action) => "Row" + action;

    /// <summary>The keyboard's and pad's way round the screen: the top bar, then the rows down each column.</summary>
    public static readonly string[] FocusOrder = ["BackButton", "ResetButton", .. PlayerControls.Actions.Select(RowName)];

    public static void Build(SceneBuilder b)
    {
        SceneParts.AddMenuGround(b);

        var panel = b.Add("ControlsPanel").At(PanelX, PanelY, PanelW, PanelH);
        panel.AddComponent(new Picture { Path = "Image/Option/Panel" });
        b.Add("Heading", panel).At(88, 166, 560, 60)
            .AddComponent(new Text { Size = 40, Color = Accent, Alignment = TextAlignment.MiddleLeft });
        for (int c = 0; c < ColumnX.Length; c++)
        {
            float x = ColumnX[c];
            b.Add("KeyColumn" + c, panel).At(x + KeyCapX, 200, CapW, 32)
                .AddComponent(new Text { Size = 20, Color = Light });
            b.Add("PadColumn" + c, panel).At(x + PadCapX, 200, CapW, 32)
                .AddComponent(new Text { Size = 20, Color = Light });
        }
        for (int i = 0; i < PlayerControls.Actions.Length; i++)
            Row(b, panel, PlayerControls.Actions[i], ColumnX[i / RowsPerColumn], FirstRowY + i % RowsPerColumn * RowPitch);
        b.Add("Message", panel).At(88, 640, 1104, 50)
            .AddComponent(new Text { Size = 26, Color = Light, Alignment = TextAlignment.MiddleLeft });

        var bar = b.Add("SystemBar").At(0, 0, Layout.CanvasWidth, BarH);
        var back = OptionScene.SystemKey(b, bar, "BackButton", 40, "Image/Option/IconReturn");
        back.AddComponent(new ControlsButton { Kind = ControlsButton.Role.Back });
        OptionScene.Label(b, back, "Label", 22).AddComponent(new LocalizedText { English = "BACK", Japanese = "もどる" });
        var reset = OptionScene.SystemKey(b, bar, "ResetButton", 1080, "Image/Option/IconReset");
        reset.AddComponent(new ControlsButton { Kind = ControlsButton.Role.Reset });
        OptionScene.Label(b, reset, "Label", 22).AddComponent(new LocalizedText { English = "RESET", Japanese = "リセット" });

        b.Add("ControlsManager").AddComponent(new ControlsManager());
        b.Add("Focus").AddComponent(new FocusGroup { Targets = FocusOrder, Back = "BackButton", First = () => RowName(InputAction.GameA) });
    }

    // One control's row: its name, then its key and its pad button in the row's two insets.
    private static void Row(SceneBuilder b, SceneObject panel, InputAction action, float x, float y)
    {
        var row = b.Add(RowName(action), panel).At(x, y, RowW, RowH);
        row.AddComponent(new Picture { Path = "Image/Option/ControlRow" });
        row.AddComponent(new ControlsButton { Kind = ControlsButton.Role.Row, Action = action });
        row.AddComponent<ButtonVibrate>();
        b.Add("Name", row).At(x + NameX, y + 3, NameW, RowH - 8)
            .AddComponent(new Text { Size = 25, Color = Ink, Alignment = TextAlignment.MiddleLeft });
        b.Add("Key", row).At(x + KeyCapX, y + 8, CapW, RowH - 20)
            .AddComponent(new Text { Size = 26, Color = Ink });
        b.Add("Pad", row).At(x + PadCapX, y + 8, CapW, RowH - 20)
            .AddComponent(new Text { Size = 26, Color = Ink });
    }
}
