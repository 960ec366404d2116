using Platform.Graphics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The native window and its frame loop: each frame ticks the host's loop (awaits, R3, scene updates,
/// scene swaps), then draws the scene tree, but only when the frame would look different from the one
/// on the screen: a still screen costs a tick and a walk of the tree, not a redraw under software
/// OpenGL. Once a second it is drawn anyway, to heal a window that was covered. Esc does not close it;
/// only the window's close button does. Multisampling is off: it costs a lot under software OpenGL and
/// the UI does not need it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static readonly Rgba Background = new(24, 24, 24);
    private static readonly TimeSpan FrameInterval = TimeSpan.FromSeconds(1.0 / Tasks.FrameLoop.TargetFrameRate);
    private static readonly TimeSpan HealInterval = TimeSpan.FromSeconds(1);

    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan frameStart;
    private TimeSpan lastDrawn = TimeSpan.MinValue;
    private ulong shownDigest;
    private int shownCodepoints = -1;
    private FrameFingerprint? fingerprint;
    private bool closed;

    private DesktopWindow()
    {
    }

    /// <summary>
    /// Opens the window. Ask <see cref="DisplayCheck.Missing"/> first: without a display raylib would
    /// crash here instead of failing.
    /// </summary>
    public static DesktopWindow Open(string title, int width = 1280, int height = 720)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        if (!IsWindowReady())
            throw new InvalidOperationException("ウィンドウを開けませんでした");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Tasks.FrameLoop.TargetFrameRate);
        return new DesktopWindow();
    }

    /// <summary>Runs frames until the user closes the window, or until <paramref name="done"/> holds.</summary>
    public void Run(Host host, IGraphics graphics, Func<bool>? done = null)
    {
        while (!WindowShouldClose() && done?.Invoke() != true)
            RenderFrame(host, graphics);
        host.Shutdown();
    }

    /// <summary>Frames drawn and frames kept as they were, since the window opened.</summary>
    public (long Drawn, long Kept) FrameCounts => (drawnFrames, keptFrames);

    private long drawnFrames;
    private long keptFrames;

    /// <summary>
    /// One frame: tick, then, when the picture changed, draw, call <paramref name="beforePresent"/> (a
    /// screenshot reads the picture there, before the buffers swap) and present. A frame with
    /// <paramref name="beforePresent"/> is always drawn.
    /// </summary>
    public void RenderFrame(Host host, IGraphics graphics, Action? beforePresent = null)
    {
        var now = clock.Elapsed;
        var delta = frameStart == TimeSpan.Zero ? FrameInterval : now - frameStart;
        frameStart = now;
        (graphics as RaylibGraphics)?.RefreshGlyphs();
        FeedPointer(host);
        host.Loop.Tick((float)delta.TotalSeconds);

        fingerprint ??= new FrameFingerprint(graphics);
        var digest = fingerprint.Of(host.Scenes);
        var codepoints = host.Codepoints.Count;
        if (beforePresent == null && digest == shownDigest && codepoints == shownCodepoints && now - lastDrawn < HealInterval)
        {
            // Nothing to show that is not shown: read the input and wait out the frame.
            keptFrames++;
            PollInputEvents();
            var left = FrameInterval - (clock.Elapsed - frameStart);
            if (left > TimeSpan.Zero)
                WaitTime(left.TotalSeconds);
            return;
        }
        shownDigest = digest;
        shownCodepoints = codepoints;
        lastDrawn = now;
        drawnFrames++;
        BeginDrawing();
        graphics.Clear(Background);
        host.Scenes.Draw(graphics);
        beforePresent?.Invoke();
        EndDrawing();
    }

    /// <summary>Hands the mouse to the scene tree, in canvas units through the one UI mapping.</summary>
    private static void FeedPointer(Host host)
    {
        var space = new UiSpace(new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight()));
        var position = space.ToUi(GetMousePosition());
        if (IsMouseButtonPressed(MouseButton.Left))
            host.Pointer.Down(position);
        else if (position != host.Pointer.Position)
            host.Pointer.Move(position);
        if (IsMouseButtonReleased(MouseButton.Left))
            host.Pointer.Up(position);
        float wheel = GetMouseWheelMove();
        if (wheel != 0)
            host.Pointer.Scroll(position, wheel);
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG at <paramref name="path"/>.</summary>
    public static bool SaveScreenshot(string path)
    {
        // Shapes and text wait in raylib's batch until the frame ends: draw them before reading back.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        CloseWindow();
    }
}
