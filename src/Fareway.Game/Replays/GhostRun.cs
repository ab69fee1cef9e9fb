using System.Globalization;
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Replays;

/// <summary>
/// The best run of a level, driven again beside the player as a see-through taxi: a copy of the car's meshes
/// with no collider and no body, so nothing (traffic, sensors, rays, the physics) knows it is there. At each
/// drop-off the HUD says how the player stands against the best ("−4.2 s vs best": faster).
/// </summary>
public sealed class GhostRun : Component
{
    public static readonly Color Tint = new(0.8f, 0.95f, 1f, 0.45f);

    /// <summary>Seconds the "vs best" line stays up after a drop-off.</summary>
    public const float LineSeconds = 6f;

    public ReplayFile? best;

    private SceneObject? model;
    private NormalLevelController? controller;
    private TextElement? line;
    private float lineLeft;
    private int ridesShown;

    /// <summary>The ghost's taxi once it has been built (the player's car must be out first).</summary>
    public SceneObject? Model => model;

    /// <summary>The last "vs best" text shown (empty before the first drop-off).</summary>
    public string LastLine { get; private set; } = "";

    /// <summary>
    /// Puts out the ghost of <paramref name="level"/>'s best run when there is one and ghosts are on. A best run
    /// that cannot be read is skipped with a line in the log; the level plays without it.
    /// </summary>
    public static GhostRun? StartFor(int level, Engine engine)
    {
        if (!engine.DesktopOptions.Ghosts) return null;
        var path = ReplayDirector.BestPath(engine, level);
        if (path is null || !File.Exists(path)) return null;
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
        }
        catch (ReplayProblem ex)
        {
            engine.Log.Warning(ex.Message + " The ghost is skipped.");
            return null;
        }
        if (file.Level != level || file.Ghost.Samples == 0) return null;
        var obj = SceneObject.Spawn(new SceneObject("GhostRun"));
        return obj.AddComponent(new GhostRun { best = file });
    }

    protected override void OnLateUpdate()
    {
        if (best is null) return;
        if (controller.IsAbsent()) controller = Scene.FindFirst<NormalLevelController>();
        var stats = controller?.GetLevelStats();
        if (stats is null) return;
        if (model is null && !TryBuildModel()) return;
        if (best.Ghost.PoseAt(stats.elapsedTime, out var position, out float yaw))
        {
            model!.SetActive(true);
            model.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
        }
        else model!.SetActive(false); // the best run had ended by now
        ShowDropOffs(stats);
    }

    /// <summary>At each drop-off, the time against the best run's same drop-off.</summary>
    private void ShowDropOffs(LevelStats stats)
    {
        if (lineLeft > 0f)
        {
            lineLeft -= Time.DeltaTime;
            if (lineLeft <= 0f) line?.SceneObject.SetActive(false);
        }
        if (stats.passagers <= ridesShown || best is null) return;
        int ride = ridesShown;
        ridesShown = stats.passagers;
        if (ride >= best.RideCount) return;
        LastLine = VsBest(stats.elapsedTime - best.RideTimes[ride]);
        if (line is null && Scene.FindFirst<TaxiUI>() is { } hud)
            line = UiKit.Label(hud.SceneObject, "VsBestText", "", UiKit.TopRight, new Vector2(-150, 130), new Vector2(460, 56), 38, TextAlign.Right, bold: true, shadow: true);
        if (line is null) return;
        line.Text = LastLine;
        line.Color = LastLine.StartsWith('−') ? Color.FromBytes(120, 230, 140) : Color.FromBytes(255, 150, 120);
        line.SceneObject.SetActive(true);
        lineLeft = LineSeconds;
    }

    /// <summary>"−4.2 s vs best" when faster than the best run by 4.2 s, "+1.0 s vs best" when slower.</summary>
    public static string VsBest(float secondsBehind)
    {
        float tenths = MathF.Round(secondsBehind * 10f, MidpointRounding.AwayFromZero) / 10f;
        string sign = tenths < 0f ? "−" : "+";
        return sign + MathF.Abs(tenths).ToString("0.0", CultureInfo.InvariantCulture) + " s vs best";
    }

    /// <summary>Copies the taxi the best run drove (the player's own when it is not there): its meshes only, see-through.</summary>
    private bool TryBuildModel()
    {
        var handler = PlayerHandler.instance;
        var selected = handler?.GetSelectedCar();
        if (handler is null || selected is null || !selected.EngineRunning) return false;
        var cars = handler.GetComponentsInChildren<Fareway.Vehicles.CarController>(includeInactive: true);
        var car = best is not null && best.Car >= 0 && best.Car < cars.Length ? cars[best.Car] : selected;
        var root = new SceneObject("GhostTaxi");
        var carT = car.Transform;
        var inverse = Quaternion.Inverse(carT.Rotation);
        foreach (var r in car.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is null || !r.Enabled || !r.SceneObject.ActiveSelf) continue;
            var part = root.AddChild(r.SceneObject.Name);
            part.Layer = r.SceneObject.Layer;
            part.Transform.LocalPosition = Vector3.Transform(r.Transform.Position - carT.Position, inverse);
            part.Transform.LocalRotation = inverse * r.Transform.Rotation;
            part.Transform.LocalScale = r.Transform.LossyScale;
            part.AddComponent(new MeshRenderer { Mesh = r.Mesh, Color = Tint, Unlit = true }); // pale and flat: a ghost, not a car
        }
        root.Transform.SetParent(Transform, worldPositionStays: false);
        model = SceneObject.Spawn(root);
        return true;
    }
}
