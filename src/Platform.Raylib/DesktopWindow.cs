using Platform.Graphics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The native window and its frame loop: each frame ticks the host's loop (awaits, R3, scene updates,
/// scene swaps), then draws the scene tree. Esc does not close it; only the window's close button does.
/// Multisampling is off: it costs a lot under software OpenGL and the UI does not need it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static readonly Rgba Background = new(24, 24, 24);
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

    /// <summary>Runs frames until the user closes the window.</summary>
    public void Run(Host host, IGraphics graphics)
    {
        while (!WindowShouldClose())
            RenderFrame(host, graphics);
        host.Shutdown();
    }

    /// <summary>
    /// One frame: tick, draw, then <paramref name="beforePresent"/> (a screenshot reads the picture
    /// there, before the buffers swap), then present.
    /// </summary>
    public void RenderFrame(Host host, IGraphics graphics, Action? beforePresent = null)
    {
        (graphics as RaylibGraphics)?.RefreshGlyphs();
        FeedPointer(host);
        host.Loop.Tick(GetFrameTime());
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
