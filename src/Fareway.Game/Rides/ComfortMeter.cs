namespace Fareway.Rides;

/// <summary>
/// How comfortable the passenger is, 0 to 100: harsh acceleration, braking and cornering (in g, smoothed),
/// knocks, wheels off the road, red lights and driving against the traffic take comfort away; calm driving gives
/// it back slowly. Pure arithmetic on what the car did in each physics step, so the same drive always ends with
/// the same comfort (replays rely on it). The figures are explained in docs/driving.md.
/// </summary>
public sealed class ComfortMeter
{
    public const float Full = 100f;

    /// <summary>Steps longer than this count as this long (a stall must not empty or fill the meter).</summary>
    public const float LongestStep = 0.25f;

    /// <summary>No step changes comfort by more than this many points, whatever happened in it.</summary>
    public const float MaxChangePerStep = 40f;

    /// <summary>Seconds over which the accelerations are smoothed (a passenger feels a push, not a jolt of one step).</summary>
    public float smoothingSeconds = 0.5f;

    /// <summary>Smoothed accelerations up to these (in g) cost nothing: calm driving stays inside them.</summary>
    public float longitudinalLimitG = 0.5f;
    public float lateralLimitG = 0.4f;

    /// <summary>Points lost per second for each g over the limit (per 0.1 g: a tenth of it).</summary>
    public float harshPointsPerGSecond = 120f;

    /// <summary>Points per m/s of speed lost or gained in a knock, and the least and most one knock costs.</summary>
    public float knockPointsPerMps = 6f;
    public float knockLeastPoints = 5f;
    public float knockMostPoints = 35f;

    /// <summary>Points per second with all four wheels off the road, and the bump of mounting a kerb.</summary>
    public float offRoadPointsPerSecond = 10f;
    public float kerbBumpPoints = 4f;

    public float redLightPoints = 25f;
    public float wrongWayPointsPerSecond = 8f;

    /// <summary>Points regained per second of calm driving.</summary>
    public float recoveryPerSecond = 0.8f;

    private float value = Full;
    private float longitudinalG;
    private float lateralG;
    private float pending;          // points of knocks and red lights still to be taken, within the step bound
    private float lastOffRoad;

    public float Value => value;

    /// <summary>Comfort as a share, 0 to 1.</summary>
    public float Share => value / Full;

    /// <summary>Smoothed acceleration along the car (positive speeding up) and across it, in g.</summary>
    public float LongitudinalG => longitudinalG;
    public float LateralG => lateralG;

    /// <summary>Points lost in the last step (0 when the step was calm).</summary>
    public float LastLoss { get; private set; }

    /// <summary>Points lost to each cause since the last <see cref="Reset"/> (before recovery).</summary>
    public float HarshLoss { get; private set; }
    public float KnockLoss { get; private set; }
    public float OffRoadLoss { get; private set; }
    public float RedLightLoss { get; private set; }
    public float WrongWayLoss { get; private set; }

    /// <summary>A fresh passenger: full comfort, no pushes remembered.</summary>
    public void Reset()
    {
        value = Full;
        longitudinalG = 0f;
        lateralG = 0f;
        pending = 0f;
        lastOffRoad = 0f;
        LastLoss = 0f;
        HarshLoss = KnockLoss = OffRoadLoss = RedLightLoss = WrongWayLoss = 0f;
    }

    /// <summary>A knock that changed the car's speed by <paramref name="speedChange"/> m/s.</summary>
    public void Knock(float speedChange)
    {
        if (!float.IsFinite(speedChange)) speedChange = 0f;
        float points = Math.Clamp(MathF.Abs(speedChange) * knockPointsPerMps, knockLeastPoints, knockMostPoints);
        pending += points;
        KnockLoss += points;
    }

    public void RedLight()
    {
        pending += redLightPoints;
        RedLightLoss += redLightPoints;
    }

    /// <summary>
    /// One step of <paramref name="dt"/> seconds: the car's acceleration along and across it (g, unsmoothed),
    /// the share of its wheels off the road (0–1) and whether it drives against the traffic.
    /// </summary>
    public void Step(float dt, float longitudinal, float lateral, float offRoadShare, bool wrongWay)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        dt = Math.Min(dt, LongestStep);
        if (!float.IsFinite(longitudinal)) longitudinal = longitudinalG;
        if (!float.IsFinite(lateral)) lateral = lateralG;
        offRoadShare = float.IsFinite(offRoadShare) ? Math.Clamp(offRoadShare, 0f, 1f) : 0f;

        float blend = smoothingSeconds <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothingSeconds);
        longitudinalG += (longitudinal - longitudinalG) * blend;
        lateralG += (lateral - lateralG) * blend;

        float loss = pending;
        pending = 0f;
        float overLongitudinal = Math.Max(0f, MathF.Abs(longitudinalG) - longitudinalLimitG);
        float overLateral = Math.Max(0f, MathF.Abs(lateralG) - lateralLimitG);
        float harsh = (overLongitudinal + overLateral) * harshPointsPerGSecond * dt;
        float offRoad = offRoadShare * offRoadPointsPerSecond * dt;
        if (offRoadShare > 0f && lastOffRoad == 0f) offRoad += kerbBumpPoints;
        lastOffRoad = offRoadShare;
        float against = wrongWay ? wrongWayPointsPerSecond * dt : 0f;
        HarshLoss += harsh;
        OffRoadLoss += offRoad;
        WrongWayLoss += against;
        loss += harsh + offRoad + against;

        // A big hit is felt in full, but over a few steps: no single step moves the meter more than its bound.
        if (loss > MaxChangePerStep)
        {
            pending = loss - MaxChangePerStep;
            loss = MaxChangePerStep;
        }
        LastLoss = loss;
        float change = -loss;
        bool calm = loss == 0f && MathF.Abs(longitudinalG) < longitudinalLimitG * 0.6f && MathF.Abs(lateralG) < lateralLimitG * 0.6f;
        if (calm) change = recoveryPerSecond * dt;
        value = Math.Clamp(value + change, 0f, Full);
    }
}
