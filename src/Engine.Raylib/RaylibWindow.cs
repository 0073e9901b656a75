using System.Numerics;
using Raylib_cs;
using Glowfern.Engine.Raylib.Fonts;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, paces frames, reads the mouse as the primary pointer, owns the
/// fonts, and captures frames. Every call must come from the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    /// <summary>The colour of the bars beside a letterboxed canvas.</summary>
    public static readonly Color LetterboxColor = new(0, 0, 0, 255);

    private readonly WindowOptions _options;
    private readonly Queue<bool> _transitions = new();
    private RawPointerButtons? _buttons;
    private bool _held;
    private ScreenCapture? _capture;
    private bool _captureRequested;
    private bool _open;

    /// <param name="options">The window's size, title and fonts.</param>
    /// <param name="display">A check begun earlier (its owner disposes it once the window is open); null checks here.</param>
    /// <exception cref="InvalidOperationException">No window can open here (no display, no OpenGL); the message says why.</exception>
    public RaylibWindow(WindowOptions options, DisplayCheck? display = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), "The window size must be positive.");
        // Its connection stays open until the window library has its own, so the X server does not reset in between.
        using var ownCheck = display is null ? DisplayCheck.Run() : null;
        if ((display ?? ownCheck!).Reason is { } reason)
            throw new InvalidOperationException(reason);
        _options = options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (options.ShowOnFirstFrame)
            flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        // Matching the fonts asks fontconfig only, not the graphics context: it runs while the window opens.
        var fonts = Task.Run(() => FontChain.Create(options.PreferredCjkLanguage));
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            fonts.GetAwaiter().GetResult().Dispose();
            throw new InvalidOperationException("The window could not be opened; is a display (DISPLAY) available?");
        }
        _open = true;
        SetExitKey(KeyboardKey.Null);
        if (options.FitToMonitor)
            FitToMonitor();
        _buttons = RawPointerButtons.TryCreate();
        SetFrameRate(options.TargetFrameRate);
        Text = new TextRenderer(fonts.GetAwaiter().GetResult());
        UpdateViewport();
    }

    public TextRenderer Text { get; }

    /// <summary>The canvas placement for the frame being drawn.</summary>
    public CanvasViewport Viewport { get; private set; }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => WindowShouldClose();

    public bool Focused => IsWindowFocused();

    /// <summary>
    /// Shrinks the window to fit its monitor (<see cref="WindowOptions.SizeOn"/>) and centres it there, so that a
    /// portrait canvas shows whole on a low screen (1366×768). Returns the size asked for.
    /// </summary>
    public (int Width, int Height) FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var (width, height) = (_options with { Width = GetScreenWidth(), Height = GetScreenHeight() }).SizeOn(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (width != GetScreenWidth() || height != GetScreenHeight())
        {
            SetWindowSize(width, height);
            var origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + (GetMonitorWidth(monitor) - width) / 2, (int)origin.Y + (GetMonitorHeight(monitor) - height) / 2);
            // The window library sets up drawing for the new size only once the X server confirms it; until then a
            // frame would draw for the old size, misplaced. A quarter of a second bounds the wait on a slow server.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while ((GetRenderWidth() != width || GetRenderHeight() != height) && waited.ElapsedMilliseconds < 250)
            {
                PollInputEvents();
                Thread.Sleep(1);
            }
        }
        return (width, height);
    }

    public void SetFrameRate(int framesPerSecond) => SetTargetFPS(Math.Max(0, framesPerSecond));

    /// <summary>Refits the canvas to the window's current size; the host does it once a frame before reading the pointer.</summary>
    public CanvasViewport UpdateViewport() =>
        Viewport = CanvasViewport.Fit(_options.ReferenceResolution, GetScreenWidth(), GetScreenHeight());

    /// <summary>
    /// The mouse as the primary pointer, relative to the canvas area with the origin at its lower left. Presses and
    /// releases are queued and handed out one a frame, in order, so a press and release between two frames still
    /// make a click in the frames that follow.
    /// </summary>
    public PointerState ReadPointer()
    {
        var mouse = GetMousePosition();
        var bounds = Viewport.Bounds;
        if (_buttons is not null)
        {
            _buttons.Drain(_transitions, IsCursorOnScreen());
        }
        else
        {
            // Without raw input only the state at each poll is known; a tap within one poll is lost.
            if (IsMouseButtonPressed(MouseButton.Left)) _transitions.Enqueue(true);
            if (IsMouseButtonReleased(MouseButton.Left)) _transitions.Enqueue(false);
        }
        var wentDown = false;
        var wentUp = false;
        if (_transitions.TryDequeue(out var down))
        {
            _held = down;
            wentDown = down;
            wentUp = !down;
        }
        return new PointerState(new Vector2(mouse.X - bounds.X, bounds.Y + bounds.Height - mouse.Y), _held, wentDown, wentUp);
    }

    /// <summary>Starts drawing a frame: clears the window and fills the canvas area.</summary>
    public void BeginFrame(Color canvasBackground)
    {
        if (IsWindowHidden())
            ClearWindowState(ConfigFlags.HiddenWindow);
        BeginDrawing();
        ClearBackground(LetterboxColor);
        DrawRectangleRec(Viewport.Bounds, canvasBackground);
    }

    /// <summary>Asks for the next finished frame to be captured; <see cref="TakeCapture"/> returns it.</summary>
    public void RequestCapture() => _captureRequested = true;

    /// <summary>Shows the frame, capturing it first when asked.</summary>
    public void EndFrame()
    {
        if (_captureRequested)
        {
            // Rlgl batches draws; flush so the capture reads the whole frame.
            Rlgl.DrawRenderBatchActive();
            _capture = ScreenCapture.FromScreen();
            _captureRequested = false;
        }
        EndDrawing();
    }

    /// <summary>The last captured frame, once; null when none was asked for since.</summary>
    public ScreenCapture? TakeCapture()
    {
        var capture = _capture;
        _capture = null;
        return capture;
    }

    public void Dispose()
    {
        if (!_open)
            return;
        Text.Dispose();
        Text.Chain.Dispose();
        _buttons?.Dispose();
        _buttons = null;
        CloseWindow();
        _open = false;
    }
}
