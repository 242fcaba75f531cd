using System.Numerics;
using Pellu.Platform;
using PelluButton;

namespace PelluController;

/// <summary>Shows a control pushed in while it is held, by a finger or one of its keys: a little lower and darker.</summary>
public sealed class ButtonLook : Component
{
    private static readonly Rgba Up = Rgba.White;
    private static readonly Rgba Down = new(0.82f, 0.82f, 0.82f, 1);

    /// <summary>The action whose keys and pad buttons work this control.</summary>
    public InputAction? action;

    private Picture? picture;
    private GameButton? key;
    private ActionButton? sw;
    private Vector2 rest;

    protected override void Awake()
    {
        picture = GetComponent<Picture>();
        var parent = SceneObject.Parent;
        key = parent?.GetComponent<GameButton>();
        sw = parent?.GetComponent<ActionButton>();
        rest = SceneObject.AnchoredPosition;
    }

    protected override void Update()
    {
        // The switches the controller reads itself (the arrows) have no held state of their own: their keys count.
        bool down = key?.IsDown == true || sw?.IsDown == true || (action is { } a && Engine.Input.GetAction(a));
        SceneObject.AnchoredPosition = down ? rest - new Vector2(0, 2) : rest;
        if (picture != null) picture.Color = down ? Down : Up;
    }
}
