using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick for the game's window: the same window settings (540 × 960, vsync, fixed 60 Hz step) drawing one
// full-screen quad and nothing else. Logs "first frame" and the frame rate the way the game does, so
// bench/WindowBench reads both the same way. "--quit-after SECONDS" ends it.
double quitAfter = 0;
for (int i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--quit-after") quitAfter = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
using var game = new BareWindow(quitAfter);
game.Run();

internal sealed class BareWindow : Game
{
    private readonly double _quitAfter;
    private readonly System.Diagnostics.Stopwatch _running = System.Diagnostics.Stopwatch.StartNew();
    private readonly System.Diagnostics.Stopwatch _second = System.Diagnostics.Stopwatch.StartNew();
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private bool _first = true;
    private int _frames;

    public BareWindow(double quitAfter)
    {
        _quitAfter = quitAfter;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.Title = "bare window";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    protected override void Update(GameTime gameTime)
    {
        if (_quitAfter > 0 && _running.Elapsed.TotalSeconds >= _quitAfter) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin();
        _batch.Draw(_white!, new Rectangle(0, 0, 540, 960), new Color(135, 206, 250));
        _batch.End();
        if (_first)
        {
            _first = false;
            Console.WriteLine("[INFO] first frame");
        }
        _frames++;
        if (_second.Elapsed.TotalSeconds >= 1)
        {
            Console.WriteLine("[INFO] fps " + (_frames / _second.Elapsed.TotalSeconds).ToString("0.0", CultureInfo.InvariantCulture));
            _frames = 0;
            _second.Restart();
        }
        base.Draw(gameTime);
    }
}
