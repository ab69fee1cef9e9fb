using System.Numerics;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Hud;

/// <summary>
/// Keeps the minimap's camera high above the selected car: at the car's x and z, <see cref="Minimap.minimapZoom"/>
/// above its height. It never turns the camera (looking straight down, north up, is set in the scene); the HUD
/// window turns the picture instead. After a drop-off it can zoom the view out for a while to show a whole ride
/// (<see cref="ShowArea"/>), then back.
/// </summary>
public sealed class MinimapCamera : Component
{
    private static readonly RunSlot<MinimapCamera?> m_instance = new();

    private SceneObject? carToFollow;
    private RigidBody? carBody;
    private Camera? view;
    private Minimap? minimap;
    private float normalSize = 1f;
    private float areaSize;
    private float areaTimeLeft;

    /// <summary>Seconds a zoom out or back in takes.</summary>
    public float zoomSeconds = 0.6f;

    public static MinimapCamera? Instance => SceneSingleton.Get(m_instance);

    /// <summary>The car followed (the selected car, taken on the first frame).</summary>
    public SceneObject? Car => carToFollow;

    /// <summary>The camera on this object.</summary>
    public Camera? View => view;

    /// <summary>Half the height of the normal view, in world units (the camera's size in the scene).</summary>
    public float NormalSize => normalSize;

    /// <summary>The followed car's heading as drawn this frame, in degrees clockwise from north (+Z) seen from above.</summary>
    public float CarHeading { get; private set; }

    protected override void OnCreate()
    {
        view = GetComponent<Camera>();
        if (view is not null && view.OrthographicSize > 0f) normalSize = view.OrthographicSize;
    }

    protected override void OnStart()
    {
        minimap = Minimap.Instance;
        carToFollow = PlayerHandler.instance?.GetSelectedCar()?.SceneObject;
        carBody = carToFollow?.GetComponent<RigidBody>();
    }

    /// <summary>
    /// Zooms out so that everything within <paramref name="radius"/> of the car shows, for
    /// <paramref name="seconds"/> of game time, then zooms back to the normal view. Never zooms in.
    /// </summary>
    public void ShowArea(float radius, float seconds)
    {
        areaSize = MathF.Max(normalSize, radius);
        areaTimeLeft = MathF.Max(0f, seconds);
    }

    protected override void OnUpdate()
    {
        Zoom(Time.DeltaTime);
        if (carToFollow.IsAbsent()) return;
        float zoom = minimap.Exists() ? minimap.minimapZoom : 25f;
        var pose = DrawnPose.Of(carToFollow.Transform, carBody);
        var car = pose.Position;
        Transform.Position = new Vector3(car.X, car.Y + zoom, car.Z);
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-6f) CarHeading = MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
    }

    private void Zoom(float dt)
    {
        if (view is null) return;
        if (areaTimeLeft > 0f) areaTimeLeft = MathF.Max(0f, areaTimeLeft - dt);
        float target = areaTimeLeft > 0f ? areaSize : normalSize;
        float size = view.OrthographicSize;
        if (size != target)
        {
            // Eases in and out on a log scale, so a zoom from 40 to 400 metres looks as even as one from 40 to 80.
            float t = zoomSeconds > 0f ? Math.Clamp(dt / (zoomSeconds * 0.35f), 0f, 1f) : 1f;
            float next = MathF.Exp(MathF.Log(size) + (MathF.Log(target) - MathF.Log(size)) * t);
            if (MathF.Abs(next - target) < target * 0.002f) next = target;
            view.OrthographicSize = next;
        }
        float scale = view.OrthographicSize / normalSize;
        // The marker and the icons read it and grow with the zoom.
        if (minimap.Exists()) minimap.ViewScale = scale;
    }
}
