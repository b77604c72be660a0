/*
 * Runs the game in a desktop window on the framework's loop. LoadContent builds the renderer,
 * audio and input once the graphics device exists, hands them to the host and starts the game;
 * after that Update steps the host and checks the ways out, while Draw paints the canvas and
 * writes any picture asked for. The two share the letter box, recomputed on each usable resize,
 * and the F12 flag, raised in Update and cleared in Draw. UnloadContent logs the renderer's counts
 * and then frees what LoadContent made for sound, input and drawing.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StarQuiz.Desktop.Audio;
using StarQuiz.Desktop.Graphics;
using StarQuiz.Desktop.Input;
using StarQuiz.Desktop.Startup;
using StarQuiz.Desktop.Text;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Platform;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace StarQuiz.Desktop;

/// <summary>
/// The window: a fixed 60 Hz step of the engine, the canvas drawn letter-boxed, screenshots, the frame-rate
/// line in the log and the ways out (the game's quit, --quit-after, closing the window, SIGTERM and SIGINT).
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    /// <summary>
    /// Longest time in seconds one update may play. The fixed step is about 0.017 s, so the limit
    /// only matters if a longer step is ever passed in.
    /// </summary>
    private const float MaxStep = 0.1f;

    private readonly DesktopStart _start;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    private readonly SceneShotTracker _sceneShots = new();
    private readonly FrameRateMeter _fps = new();
    private readonly Stopwatch _running = new();
    private readonly Action<string> _requestShot = Screenshots.Request;
    private MonoGameRenderer? _renderer;
    private MonoGameAudioOutput? _audio;
    private ScreenshotWriter? _shotWriter;
    private SpriteBatch? _present;
    private LetterBox _letterBox = LetterBox.Fit(WindowWidth, WindowHeight, GameHost.CanvasWidth, GameHost.CanvasHeight);
    /// <summary>
    /// True while OnClientSizeChanged applies a new size, so that a size event raised by that
    /// change returns at once instead of recursing.
    /// </summary>
    private bool _resizing;
    /// <summary>
    /// Holds an F12 press from Update until the next Draw, since the picture exists only once that
    /// frame is painted.
    /// </summary>
    private bool _f12Pending;
    /// <summary>
    /// Number of the next F12 picture; 0 means the folder has not been searched yet.
    /// </summary>
    private int _nextShot;
    private bool _firstFrameShown;

    public DesktopGame(DesktopStart start)
    {
        _start = start;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowWidth,
            PreferredBackBufferHeight = WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        // When drawing falls behind, the framework runs several updates before the next Draw, so
        // per-picture work belongs in Draw and game time in Update.
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "StarQuiz";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => _input.OnTextInput(e.Character);
        Window.KeyDown += (_, e) => _input.OnKey(e.Key, true);
        Window.KeyUp += (_, e) => _input.OnKey(e.Key, false);
    }

    private GameHost host => _start.host;
    private Engine.Log log => _start.host.log;

    protected override void LoadContent()
    {
        // The benchmark's Timeline finds its milestones by this text, by "scene Login" and by
        // "first frame"; rewording one of these lines loses its mark.
        log.Info("window created");
        _present = new SpriteBatch(GraphicsDevice);
        // Blocks until the fonts are loaded, and a loading failure is thrown here. The renderer
        // and the text measurer get the same fonts, so text is measured as it is drawn.
        var fonts = _start.fonts.GetAwaiter().GetResult();
        _renderer = new MonoGameRenderer(GraphicsDevice, fonts) { check = KeptFrameCheck.FromEnvironment() };
        _shotWriter = new ScreenshotWriter(GraphicsDevice);
        _audio = new MonoGameAudioOutput(log);
        UpdateLetterBox();

        Screenshots.enabled = _start.options.screenshotDir != null;
        if (Screenshots.enabled) Tours.SceneTours.Attach(host);
        // Subscribed before startGame, so a scene loaded during the start is logged and tracked
        // too.
        host.scenes.sceneLoaded += (scene, _) =>
        {
            log.Info("scene " + scene.name);
            _sceneShots.OnSceneLoaded(scene, host.time.unscaledTime);
        };
        _input.buttonEvents = SdlButtonEvents.TryOpen(log.Warning);
        host.input.source = _input;
        host.dpi = _start.device.dpi;

        var environment = new AppEnvironment
        {
            dataDir = _start.dataDir,
            contentDir = _start.contentDir,
            languageOverride = _start.options.language,
            startScene = _start.options.scene,
            device = _start.device,
            audio = _audio,
            textMeasurer = new FontStashTextMeasurer(fonts),
            serviceBaseAddress = _start.serviceBaseAddress,
            serviceReady = _start.serviceReady,
            config = _start.config,
        };
        host.textMeasurer = environment.textMeasurer;
        // The --quit-after limit counts from here, not from the launch: the time spent opening the
        // window and loading fonts is not included.
        _running.Start();
        _start.startGame(host, environment);
        // Set only after startGame returns; if it throws, this stays false.
        started = true;
    }

    /// <summary>Whether the game was handed its host, so it has something to save at the end.</summary>
    public bool started { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        // Until the first frame is drawn, the time the start takes is not played: the fixed step catches up on
        // it, and the logo would be a tenth of a second along before it is first seen.
        float dt = _firstFrameShown ? Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxStep) : 0f;
        _input.windowActive = IsActive;
        // Passed on before every step, so input in this step goes by the window's current layout
        // and not the one before a resize.
        _input.letterBox = _letterBox;
        host.Step(dt);
        // Comes after the step, so sounds begun in it are already in the mix that tops up the
        // stream.
        _audio?.Sweep();
        if (host.input.GetKeyDown(KeyCode.F12)) _f12Pending = true;
        if (Screenshots.enabled) _sceneShots.Update(host.time.unscaledTime, _requestShot);

        // Only the first way out that applies is taken, so a game's own quit wins over a signal or
        // the time limit. A null limit never ends the run; a limit of 0 ends it on the first
        // update.
        if (_start.device.quitRequested)
        {
            log.Info("quit");
            Exit();
        }
        else if (_start.quitSignals?.requested == true)
        {
            Exit();
        }
        else if (_start.options.quitAfterSeconds is double limit && _running.Elapsed.TotalSeconds >= limit)
        {
            log.Info("quit after " + limit.ToString(CultureInfo.InvariantCulture) + " s");
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null || _present == null) return;
        // A frame that becomes a picture is drawn at canvas size and shown from there; every other frame is drawn
        // at the window's size directly.
        bool shot = Screenshots.pending || _f12Pending;
        _renderer.SetTarget(_letterBox, shot);
        host.Draw(_renderer);
        if (shot && _renderer.shotCanvas != null)
        {
            // The canvas must stop being the render target before it can be drawn as a texture.
            // The black clear supplies the bars around the letter box, and the opaque blend copies
            // the canvas without mixing in its alpha.
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Viewport = new Viewport(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(_renderer.shotCanvas, new Rectangle(_letterBox.x, _letterBox.y, _letterBox.width, _letterBox.height), Microsoft.Xna.Framework.Color.White);
            _present.End();
            SaveScreenshots();
        }
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            log.Info("first frame");
            // Drops the time that piled up during the start. Otherwise the flag set above would
            // let the catch-up updates play it: a backlog of 0.1 s would be six steps before the
            // next picture.
            ResetElapsedTime();
        }
        if (_fps.Frame()) log.Info("fps " + _fps.lastRate.ToString("0.0", CultureInfo.InvariantCulture));
        base.Draw(gameTime);
    }

    private void SaveScreenshots()
    {
        if (_renderer?.shotCanvas == null || _shotWriter == null) return;
        string? dir = _start.options.screenshotDir;
        // Empties the queue even without a folder, because a name left in it would keep
        // Screenshots.pending set. Names waiting together all get this same frame.
        while (Screenshots.TryTake(out string name))
        {
            if (dir != null) Save(dir, name);
        }
        if (_f12Pending)
        {
            _f12Pending = false;
            string target = dir ?? Path.Combine(_start.dataDir, "Screenshots");
            // The folder is searched on the first press only: with shot-1 and shot-2 there, this
            // press writes shot-3 and the next one shot-4. A failed save still uses up its number.
            if (_nextShot == 0) _nextShot = FirstFreeShotNumber(target);
            Save(target, "shot-" + _nextShot++.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Needs the writer and a drawn canvas, which SaveScreenshots has checked. A disk or permission
    /// error costs only the picture and a warning; other exceptions pass through.
    /// </summary>
    private void Save(string dir, string name)
    {
        try
        {
            string path = _shotWriter!.Save(_renderer!.shotCanvas!, dir, name);
            log.Info("screenshot " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("screenshot " + name + " not saved: " + e.Message);
        }
    }

    /// <summary>
    /// A folder that does not exist yet gives 1, as File.Exists is then false.
    /// </summary>
    private static int FirstFreeShotNumber(string dir)
    {
        int n = 1;
        while (File.Exists(Path.Combine(dir, "shot-" + n.ToString(CultureInfo.InvariantCulture) + ".png"))) n++;
        return n;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = Window.ClientBounds;
        // A window without area, as when minimised, keeps the last back buffer and letter box.
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _resizing = true;
        try
        {
            if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }
        }
        finally { _resizing = false; }
        UpdateLetterBox();
    }

    private void UpdateLetterBox()
    {
        var bounds = Window.ClientBounds;
        // Falls back to the back buffer's size while the window reports none, so the fit is not
        // asked to divide up a zero size.
        int w = bounds.Width > 0 ? bounds.Width : GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = bounds.Height > 0 ? bounds.Height : GraphicsDevice.PresentationParameters.BackBufferHeight;
        _letterBox = LetterBox.Fit(w, h, GameHost.CanvasWidth, GameHost.CanvasHeight);
    }

    protected override void UnloadContent()
    {
        Screenshots.enabled = false;
        // Logged before the renderer is disposed below. The null tests let this run even if
        // LoadContent stopped halfway.
        if (_renderer?.check is { } check) log.Info(check.ToString());
        if (_renderer != null) log.Info(_renderer.Tally());
        _audio?.Dispose();
        _input.buttonEvents?.Dispose();
        _input.buttonEvents = null;
        _renderer?.Dispose();
        _present?.Dispose();
        base.UnloadContent();
    }
}
