using Pellu.Platform;
using PelluButton;
using PelluController;
using PelluDisplay;
using PelluEnemy;
using PelluLevel;
using PelluPlayer;
using PelluScore;
using TovrinLU_SegmentManager;
using ButtonStatus = GameManager.ButtonStatus;

namespace Pellu.Scenes;

/// <summary>The game scene: the drawn handheld, its LCD segments and its controls.</summary>
public static class PelluScene
{
    public const string Name = "PELLU";

    /// <summary>What each text segment says.</summary>
    public static readonly Dictionary<string, string> Captions = new()
    {
        ["GAME_A"] = "GAME A",
        ["GAME_B"] = "GAME B",
        ["AM"] = "AM",
        ["PM"] = "PM",
    };

    /// <summary>
    /// Where the pause mark sits: on a dark plate over the top of the LCD, where a glance at the
    /// game finds it, and above the middle of the screen that a question to the player takes.
    /// </summary>
    public static readonly CanvasRect PauseMarkArea = new(480, 110, 320, 86);

    /// <summary>Smallest side of a control's touch area, so small switches stay easy to hit.</summary>
    public const float MinTouchSide = 56;

    public static void Build(SceneBuilder b)
    {
        b.Engine.CameraBackground = new Rgba(0.16f, 0.15f, 0.14f, 1);
        SceneParts.AddPlayData(b);
        SceneParts.AddAudioManager(b);

        var segments = new HashSet<string>(LcdMap.AllSegments);
        Shadows? shadows = null;
        var caps = new KeyCaps();
        foreach (var part in PelluLayout.Parts)
        {
            if (part.Kind == "keycap")
            {
                if (HandheldControls.Find(part.Name[KeyCaps.NamePrefix.Length..]) is { } owner) caps.Caps.Add((part, owner.Action));
                continue;
            }
            if (HandheldControls.Find(part.Name) is { } control)
            {
                AddControl(b, part, control);
                continue;
            }
            var obj = b.Add(part.Name).At(part.X, part.Y, part.W, part.H);
            if (part.Kind == "text")
            {
                obj.AddComponent(new Text
                {
                    Value = Captions.GetValueOrDefault(part.Name, part.Name),
                    Size = MathF.Round(part.H * 0.95f), // as tall as the cell allows: it must read in a small window
                    Alignment = TextAlignment.MiddleCenter,
                    Color = SegmentManager.NormalInk,
                });
            }
            else obj.AddComponent(new Picture { Path = part.Picture });
            if (segments.Contains(part.Name))
            {
                obj.AddComponent<SegmentManager>();
                shadows?.Casters.Add(obj.GetComponent<Picture>() ?? (Component)obj.GetComponent<Text>()!);
            }
            // The segments' shadows fall on the reflector, so they are drawn right over it.
            if (part.Name == ReflectorName) shadows = AddSegmentShadows(b, part);
        }

        foreach (var (part, _) in caps.Caps) KeyCaps.Add(b, part);
        b.Add("KeyCaps").AddComponent(caps);

        var mark = b.Add("PauseMark").At(PauseMarkArea.X, PauseMarkArea.Y, PauseMarkArea.Width, PauseMarkArea.Height);
        mark.AddComponent(new Picture { Path = "Image/Overlay/PausePlate", Enabled = false });
        mark.AddComponent(new Text
        {
            Size = PauseMark.WordSize,
            Alignment = TextAlignment.MiddleCenter,
            Color = new Rgba(1f, 0.62f, 0.22f, 1),
            Enabled = false,
        });
        mark.AddComponent<PauseMark>();

        // After the segments, so their ink is set before the controller draws its first clock frame.
        var gm = b.Add("GameManager");
        gm.AddComponent<GamePlayManager>();
        gm.AddComponent<PlayerManager>();
        gm.AddComponent<ScoreManager>();
        gm.AddComponent<LevelManager>();
        gm.AddComponent<EnemyManager>();
        gm.AddComponent<DisplayManager>();
        gm.AddComponent<HandheldKeys>();
    }

    /// <summary>The reflector sheet behind the liquid crystal, shown by the "Old Ref" look.</summary>
    public const string ReflectorName = "Hanshaban";

    private static Shadows AddSegmentShadows(SceneBuilder b, LcdPart reflector)
    {
        var obj = b.Add("SegmentShadows").At(reflector.X, reflector.Y, reflector.W, reflector.H);
        var shadows = SegmentShadow.NewShadows([]);
        obj.AddComponent(shadows);
        obj.AddComponent<SegmentShadow>();
        return shadows;
    }

    // The touch area is the picture grown to a comfortable size; the picture sits in its middle.
    private static void AddControl(SceneBuilder b, LcdPart part, HandheldControls.Entry control)
    {
        float w = Math.Max(part.W, MinTouchSide), h = Math.Max(part.H, MinTouchSide);
        var obj = b.Add(part.Name).At(part.X - (w - part.W) / 2, part.Y - (h - part.H) / 2, w, h);
        if (control.HoldKey) obj.AddComponent(new GameButton { button = control.Button });
        else obj.AddComponent(new ActionButton { button = control.Button });
        obj.AddComponent(new ButtonVibrate { action = control.Action });
        var face = b.Add("Face", obj).At(part.X, part.Y, part.W, part.H);
        face.AddComponent(new Picture { Path = part.Picture });
        face.AddComponent(new ButtonLook { action = control.Action });
    }
}
