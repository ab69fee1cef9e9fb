using System.Numerics;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>
/// Records the route the taxi drives with a passenger on board, and after each drop-off shows it on the
/// minimap for a few seconds beside the shortest street route from the passenger's spawn point to the drop-off
/// point, zooming the minimap out to fit both. The fare is not affected: it only knows the straight line.
/// </summary>
public sealed class RouteTrail : Component
{
    private static readonly RunSlot<RouteTrail?> m_instance = new();

    /// <summary>Draws the route driven.</summary>
    public RouteTrailLine? drivenLine;

    /// <summary>Draws the shortest street route.</summary>
    public RouteTrailLine? shortestLine;

    /// <summary>Seconds of game time the routes stay on the minimap after a drop-off.</summary>
    public float showSeconds = 6f;

    /// <summary>Width of the driven line as a share of the view's half height (the shortest line is wider, beneath it).</summary>
    public float lineWidth = 0.028f;

    /// <summary>Room left around the routes in the zoomed-out view, as a share of their reach.</summary>
    public float margin = 0.12f;

    private readonly RouteTrailPath path = new();
    private readonly List<Vector3> shortest = new(64);
    private StreetGraph? graph;
    private Transform? car;
    private bool recording;
    private float showLeft;

    public static RouteTrail? Instance => SceneSingleton.Get(m_instance);

    /// <summary>Whether a ride is being recorded now.</summary>
    public bool IsRecording => recording;

    /// <summary>Whether the last ride's routes are on the minimap now.</summary>
    public bool IsShowing => showLeft > 0f;

    /// <summary>Grows by one each time routes are shown (so a display can tell a new ride from the last).</summary>
    public int ShowCount { get; private set; }

    /// <summary>The route driven in the last (or current) ride.</summary>
    public RouteTrailPath Driven => path;

    /// <summary>The shortest street route of the last ride (empty when the city has no street graph).</summary>
    public IReadOnlyList<Vector3> Shortest => shortest;

    /// <summary>Length of the route driven in the last ride, in displayed kilometres.</summary>
    public float DrivenKm { get; private set; }

    /// <summary>Length of the shortest street route of the last ride, in displayed kilometres (−1 when unknown).</summary>
    public float ShortestKm { get; private set; } = -1f;

    protected override void OnCreate()
    {
        TaxiVehicle.onPassagerIn += PassagerIn;
        TaxiVehicle.onPassagerOut += PassagerOut;
    }

    protected override void OnDestroy()
    {
        TaxiVehicle.onPassagerIn -= PassagerIn;
        TaxiVehicle.onPassagerOut -= PassagerOut;
    }

    protected override void OnStart()
    {
        graph = Scene.FindFirst<CityInfo>()?.Graph;
        car = PlayerHandler.instance?.GetSelectedCar()?.Transform;
    }

    private void PassagerIn(Passager passager)
    {
        // The taxi that called the passenger; else the selected car.
        car = passager.TargetCar?.Transform ?? PlayerHandler.instance?.GetSelectedCar()?.Transform ?? car;
        path.Clear();
        recording = true;
        if (car.Exists()) path.Add(car.Position);
    }

    protected override void OnUpdate()
    {
        if (recording && car.Exists()) path.Add(car.Position);
        if (showLeft > 0f)
        {
            showLeft -= Time.DeltaTime;
            if (showLeft <= 0f) HideRoutes();
        }
    }

    private void PassagerOut(Passager passager, TaximeterData data)
    {
        if (!recording) return;
        recording = false;
        if (car.Exists()) path.Finish(car.Position);
        DrivenKm = path.Length / Taximeter.UnitsPerKm;

        ShortestKm = -1f;
        shortest.Clear();
        var from = passager.spawnLocation?.Transform.Position;
        var to = passager.destination?.Transform.Position;
        if (graph is not null && from is { } a && to is { } b)
        {
            float length = graph.FindStreetRoute(a, b, shortest);
            if (length >= 0f) ShortestKm = length / Taximeter.UnitsPerKm;
            else shortest.Clear();
        }
        ShowRoutes();
    }

    /// <summary>Puts the last ride's routes on the minimap and zooms out to fit them.</summary>
    public void ShowRoutes()
    {
        var camera = MinimapCamera.Instance;
        var center = car.Exists() ? car.Position : path.Count > 0 ? path[path.Count - 1] : Vector3.Zero;
        float reach = 0f;
        for (int i = 0; i < path.Count; i++) reach = MathF.Max(reach, Ground(path[i] - center));
        for (int i = 0; i < shortest.Count; i++) reach = MathF.Max(reach, Ground(shortest[i] - center));
        float size = reach * (1f + margin) + 8f;
        if (camera is not null)
        {
            camera.ShowArea(size, showSeconds);
            size = MathF.Max(size, camera.NormalSize);
        }
        float width = size * lineWidth;
        shortestLine?.Show(shortest, width * 2f);
        drivenLine?.Show(path, width);
        showLeft = showSeconds;
        ShowCount++;
    }

    private void HideRoutes()
    {
        showLeft = 0f;
        drivenLine?.Hide();
        shortestLine?.Hide();
    }

    private static float Ground(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
