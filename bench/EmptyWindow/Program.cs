using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pellu.Desktop.Hosting;

namespace EmptyWindow;

/// <summary>
/// An empty MonoGame DesktopGL window started the way the game starts: a 1280×720 resizable
/// window, fixed 60 Hz steps, one clear and one present per frame. `--frames N` stops after N.
/// `--sprite` also draws one window-sized picture through a SpriteBatch, the least a 2D game
/// draws: on a software GL driver its shader compilation and its texture are most of what
/// separates any game from the empty window, so it shows where the floor is.
/// It writes the same frame trace as the game (PELLU_FRAME_TRACE), so the bench compares like with like.
/// </summary>
public sealed class EmptyGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly long? frames;
    private readonly bool sprite;
    private readonly FrameTrace trace = FrameTrace.FromEnvironment();
    private SpriteBatch? batch;
    private Texture2D? picture;
    private long drawn;

    public EmptyGame(long? frames, bool sprite)
    {
        this.frames = frames;
        this.sprite = sprite;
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

    protected override void LoadContent()
    {
        if (!sprite) return;
        batch = new SpriteBatch(GraphicsDevice);
        // Sides that are not powers of two, as the game's pictures have.
        picture = new Texture2D(GraphicsDevice, 1281, 721);
        var pixels = new Color[picture.Width * picture.Height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color(i % 251, i % 241, 200);
        picture.SetData(pixels);
    }

    protected override void Update(GameTime gameTime)
    {
        trace.Step(drawn + 1, 0);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (batch != null)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            batch.Draw(picture, new Rectangle(0, 0, 1280, 720), new Rectangle(0, 0, 1280, 720), Color.White);
            batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        drawn++;
        trace.Presented(drawn, 0); // every frame looks the same
        if (frames is { } n && drawn >= n) Exit();
    }

    protected override void UnloadContent()
    {
        trace.Dispose();
        base.UnloadContent();
    }

    public static int Main(string[] args)
    {
        long? frames = null;
        bool sprite = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--sprite") sprite = true;
            else if (args[i] == "--frames" && i + 1 < args.Length && long.TryParse(args[++i], out var n)) frames = n;
            else
            {
                Console.Error.WriteLine("usage: EmptyWindow [--frames N] [--sprite]");
                return 2;
            }
        }
        using var game = new EmptyGame(frames, sprite);
        game.Run();
        return 0;
    }
}
