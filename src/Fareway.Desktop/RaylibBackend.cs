using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// The window's side of the frame loop: feeds raylib's input into the engine (step 4) and draws the render
/// and UI models and plays the audio model (step 5). Cameras with a texture draw first, then the window's
/// cameras by depth, then the UI; a screenshot, when asked for, is taken just before the frame is shown.
/// </summary>
internal sealed class RaylibBackend : IFrameBackend, IDisposable
{
    private readonly GpuMeshCache meshes;
    private readonly TextureCache textures;
    private readonly WorldRenderer world;
    private readonly FontLibrary fonts;
    private readonly UIRenderer ui;
    private readonly RaylibInput input = new();
    private readonly RaylibAudio audio;
    private readonly Dictionary<int, long> targetDrawnAt = new();
    private int lastActivation = -1;

    public RaylibBackend(Engine engine, bool tryAudioDevice)
    {
        meshes = new GpuMeshCache(Counters);
        textures = new TextureCache(Counters);
        world = new WorldRenderer(meshes, textures, Counters);
        fonts = new FontLibrary(Counters);
        ui = new UIRenderer(fonts, textures, Counters);
        audio = new RaylibAudio(engine, tryAudioDevice);
    }

    /// <summary>What the last frame drew.</summary>
    public RenderCounters Counters { get; } = new();

    /// <summary>Set before a frame to save that frame as a PNG.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>Why the last screenshot could not be written.</summary>
    public string ScreenshotProblem { get; private set; } = "";

    /// <summary>Set before a frame to keep its pixels in <see cref="CapturedFrame"/>.</summary>
    public bool CapturePixels { get; set; }

    public Picture? CapturedFrame { get; private set; }

    public bool ToggleFullScreenRequested => input.ToggleFullScreenRequested;

    public bool AudioAvailable => audio.Available;

    public Exception? AudioFeedFailure => audio.FeedFailure;

    public void SampleInput(Engine engine)
    {
        var screen = engine.Screen;
        screen.Width = Math.Max(1, Rl.Raylib.GetScreenWidth());
        screen.Height = Math.Max(1, Rl.Raylib.GetScreenHeight());
        input.Sample(engine);
    }

    public void Present(Engine engine)
    {
        Counters.Reset();
        if (engine.Scenes.ActivationCount != lastActivation)
        {
            lastActivation = engine.Scenes.ActivationCount;
            meshes.ReleaseUnused(engine.Rendering.MeshRenderers);
            textures.ReleaseUnusedTargets(engine.Rendering.Cameras, targetDrawnAt);
        }
        var cameras = engine.Rendering.Cameras;
        long frame = engine.Clock.FrameCount;

        // Off-screen cameras (the minimap) draw into their textures before the window's frame begins.
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } target) continue;
            int interval = Math.Max(1, cam.RenderInterval);
            if (targetDrawnAt.TryGetValue(target.Id, out var last) && frame - last < interval) continue;
            targetDrawnAt[target.Id] = frame;
            var rt = textures.Get(target);
            Rl.Raylib.BeginTextureMode(rt);
            world.Render(engine, cam, target.Width, target.Height, clear: true);
            Rl.Raylib.EndTextureMode();
        }

        Rl.Raylib.BeginDrawing();
        int width = Math.Max(1, Rl.Raylib.GetScreenWidth());
        int height = Math.Max(1, Rl.Raylib.GetScreenHeight());
        CameraView? mainView = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not null) continue;
            mainView = world.Render(engine, cam, width, height, clear: mainView is null);
        }
        if (mainView is null) DrawEmptyBackground(engine.Rendering.Settings, width, height);
        ui.Draw(engine, mainView, width, height);

        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            ScreenshotSaved = Screenshot.Save(path, out var problem);
            ScreenshotProblem = problem;
        }
        if (CapturePixels)
        {
            CapturePixels = false;
            CapturedFrame = Screenshot.Capture();
        }
        Rl.Raylib.EndDrawing();
    }

    /// <summary>A scene without a camera (a menu) shows the sky colours behind its UI.</summary>
    private static void DrawEmptyBackground(RenderSettings settings, int width, int height)
    {
        Rl.Raylib.ClearBackground(LitShader.ToRaylib(settings.SkyHorizon));
        Rl.Raylib.DrawRectangleGradientV(0, 0, width, height, LitShader.ToRaylib(settings.SkyTop), LitShader.ToRaylib(settings.SkyHorizon));
    }

    public void Dispose()
    {
        audio.Dispose();
        ui.Fonts.Dispose();
        world.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
