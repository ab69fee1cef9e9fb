using System.Numerics;
using Fareway.Content;
using Fareway.City;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>
/// The reset key for the player's car in a city: a short fade to black, the car put on the kerb-side lane
/// nearest to it (upright, facing the lane's way, stopped, on a stretch free of traffic), and a fade back. It
/// frees a car wedged on a corner as well as one on its roof. With no city (or no street), the car is stood
/// upright where it is.
/// </summary>
public sealed class CarRescue : Component, ICarReset
{
    public const string FadeName = "ResetFade";

    /// <summary>The city's streets; empty in scenes without one.</summary>
    public CityLayout? layout;

    /// <summary>The black picture over the view; found by <see cref="FadeName"/> when not set.</summary>
    public ImageElement? fade;

    public float fadeOutSeconds = 0.2f;
    public float fadeInSeconds = 0.35f;

    /// <summary>Farthest a car is moved to a lane, metres; farther from every street it is stood up where it is.</summary>
    public float reach = 60f;

    /// <summary>Room kept clear of traffic cars round the place the car is put, metres.</summary>
    public float clearance = 6f;

    private enum Phase { Idle, Out, In }

    private Phase phase;
    private float elapsed;
    private CarController? pending;
    private CarController? hooked;

    /// <summary>Cars put back so far.</summary>
    public int Resets { get; private set; }

    public bool IsFading => phase != Phase.Idle;

    protected override void OnStart()
    {
        if (fade is null && Scene.FindObject(FadeName) is { } o) fade = o.GetComponent<ImageElement>();
        SetFade(0f);
    }

    protected override void OnUpdate()
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car != hooked)
        {
            if (hooked.Exists() && hooked.resetHandler == this) hooked.resetHandler = null;
            hooked = car;
            if (car is not null) car.resetHandler = this;
        }
        if (phase == Phase.Idle) return;
        elapsed += Time.DeltaTime;
        if (phase == Phase.Out)
        {
            SetFade(fadeOutSeconds > 0f ? Math.Min(1f, elapsed / fadeOutSeconds) : 1f);
            if (elapsed < fadeOutSeconds) return;
            if (pending.Exists()) Place(pending);
            pending = null;
            phase = Phase.In;
            elapsed = 0f;
            return;
        }
        SetFade(fadeInSeconds > 0f ? Math.Max(0f, 1f - elapsed / fadeInSeconds) : 0f);
        if (elapsed >= fadeInSeconds) phase = Phase.Idle;
    }

    public void RequestReset(CarController car)
    {
        if (phase != Phase.Idle || car is null) return;
        pending = car;
        elapsed = 0f;
        phase = Phase.Out;
        if (fade is null)
        {
            // Nothing to fade: put the car back at once.
            Place(car);
            pending = null;
            phase = Phase.Idle;
        }
    }

    /// <summary>Puts <paramref name="car"/> on the nearest free kerb-side lane, or upright where it is without streets.</summary>
    public void Place(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        Resets++;
        var from = car.Transform.Position;
        if (layout is null || !StreetLanes.TryNearest(layout, from, out var lane)
            || new Vector2(lane.Position.X - from.X, lane.Position.Z - from.Z).Length() > reach)
        {
            car.ResetCar();
            return;
        }
        var traffic = Scene.FindAll<Fareway.Traffic.Vehicle>();
        var spot = lane.Position;
        // The nearest point first, then a car length or two either way along the lane.
        for (int k = 0; k < 9; k++)
        {
            float step = (k + 1) / 2 * 7f * (k % 2 == 1 ? 1f : -1f);
            float s = lane.S + step;
            if (s < lane.From || s > lane.To) continue;
            var at = StreetLanes.PointAt(layout, lane, s);
            if (IsFree(at, car, traffic)) { spot = at; break; }
        }
        car.PlaceAt(spot + new Vector3(0f, 0.3f, 0f), Rotations.LookRotation(lane.Direction, Vector3.UnitY, Quaternion.Identity));
    }

    private bool IsFree(Vector3 at, CarController car, Fareway.Traffic.Vehicle[] traffic)
    {
        for (int i = 0; i < traffic.Length; i++)
            if (traffic[i].SceneObject.ActiveInHierarchy && Vector3.Distance(traffic[i].Transform.Position, at) < clearance) return false;
        // Nothing solid standing there but the ground (a prop, a parked obstacle).
        var hits = Physics.RayCastAll(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 3.2f);
        for (int i = 0; i < hits.Length; i++)
        {
            var c = hits[i].Collider;
            if (c.IsTrigger || c.AttachedRigidBody == car.Body || c.SceneObject.Layer == RenderLayers.Ground) continue;
            return false;
        }
        return true;
    }

    private void SetFade(float alpha)
    {
        if (fade is null) return;
        fade.Color = Color.Black.WithAlpha(alpha);
        bool on = alpha > 0f;
        if (fade.SceneObject.ActiveSelf != on) fade.SceneObject.SetActive(on);
    }
}
