using System.Numerics;
using Pellu.Platform;

/// <summary>The menu screens' slide-in: each control rises (or drops) to a resting height, one after another.</summary>
public static class SlideIn
{
    /// <summary>
    /// Finds each object by name, keeps it in its slot, and tweens its anchored position from where
    /// the scene placed it to the same x and <paramref name="restY"/> along "easeOutQuart", the
    /// objects starting <paramref name="delayStep"/> apart; each value goes to <paramref name="move"/>.
    /// </summary>
    public static void Start(Component owner, string[] names, SceneObject?[] slots, float restY, float time, float delayStep,
        Action<int, Vector2> move)
    {
        for (int i = 0; i < names.Length; i++)
        {
            var obj = owner.Engine.Scenes.Find(names[i]);
            slots[i] = obj;
            if (obj == null) continue;
            int slot = i;
            var from = obj.AnchoredPosition;
            owner.TweenValue(from, new Vector2(from.X, restY), time, delayStep * i, "easeOutQuart", p => move(slot, p));
        }
    }
}
