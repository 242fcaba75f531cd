using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Hosting;

namespace EmptyWindow;

/// <summary>
/// An empty MonoGame DesktopGL window started the way the game starts: a 1280×720 resizable
/// window, fixed 60 Hz steps, one clear and one present per frame. `--frames N` stops after N.
/// It writes the same frame trace as the game (PELLU_FRAME_TRACE), so the bench compares like with like.
/// </summary>
public sealed class EmptyGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly long? frames;
    private readonly FrameTrace trace = FrameTrace.FromEnvironment();
    private long drawn;

    public EmptyGame(long? frames)
    {
        this.frames = frames;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Empty window";
    }

    protected override void Update(GameTime gameTime)
    {
        trace.Step(drawn + 1, 0);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        drawn++;
        trace.Presented(drawn, 0); // every frame looks the same: black
        if (frames is { } n && drawn >= n) Exit();
    }

    protected override void UnloadContent()
    {
        trace.Dispose();
        base.UnloadContent();
    }

    public static int Main(string[] args)
    {
        long? frames = args.Length == 2 && args[0] == "--frames" && long.TryParse(args[1], out var n) ? n : null;
        using var game = new EmptyGame(frames);
        game.Run();
        return 0;
    }
}
