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
    private InputState input = null!;
    private GameButton? key;
    private ActionButton? sw;
    private Vector2 rest;
    private bool? shownDown; // the state last drawn: it is drawn again only when it changes

    protected override void Awake()
    {
        picture = GetComponent<Picture>();
        input = Engine.Input;
        var parent = SceneObject.Parent;
        key = parent?.GetComponent<GameButton>();
        sw = parent?.GetComponent<ActionButton>();
        rest = SceneObject.AnchoredPosition;
    }

    protected override void Update()
    {
        // The switches the controller reads itself (the arrows) have no held state of their own: their keys count.
        bool down = key?.IsDown == true || sw?.IsDown == true || (action is { } a && input.GetAction(a));
        if (down == shownDown) return;
        shownDown = down;
        SceneObject.AnchoredPosition = down ? rest - new Vector2(0, 2) : rest;
        if (picture != null) picture.Color = down ? Down : Up;
    }
}
