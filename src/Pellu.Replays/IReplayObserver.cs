using Pellu.Platform;

namespace Pellu.Replays;

/// <summary>
/// Watches a game as the verifier plays it again: told the handheld once its game scene is
/// loaded, then called after every replayed frame. It must not touch the game.
/// </summary>
public interface IReplayObserver
{
    void Started(Engine engine);

    /// <param name="frame">The replay's frame that just ran, from 0.</param>
    /// <param name="lcd">The LCD's fingerprint after it.</param>
    void Frame(int frame, ulong lcd);
}
