using System.Numerics;

namespace Fareway.Vehicles;

/// <summary>
/// Where a car's wheels and body are, in the car's own frame: origin on the ground under the middle of the car,
/// +X right, +Y up, +Z forward. Wheel positions are the wheel centres at ride height. The body box is the
/// model's outline; the solid collider keeps clear of the ground so the wheels carry the car.
/// </summary>
public sealed record CarLayout
{
    public Vector3 WheelFrontLeft { get; init; }
    public Vector3 WheelFrontRight { get; init; }
    public Vector3 WheelRearLeft { get; init; }
    public Vector3 WheelRearRight { get; init; }
    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Centre of the body's outline box.</summary>
    public Vector3 BodyCenter { get; init; }

    /// <summary>Full extents of the body's outline box.</summary>
    public Vector3 BodySize { get; init; }

    /// <summary>How far each wheel can move up and down, in metres.</summary>
    public float SuspensionTravel { get; init; } = 0.25f;

    /// <summary>A typical saloon: 4.5 × 1.8 × 1.45 m, wheelbase 2.7 m, track 1.55 m, wheels of 0.34 m.</summary>
    public static CarLayout Saloon { get; } = FromDimensions(4.5f, 1.8f, 1.45f, 2.7f, 1.55f, 0.34f);

    /// <summary>A layout from overall size, wheelbase, track and wheel radius (axles centred on the body).</summary>
    public static CarLayout FromDimensions(float length, float width, float height, float wheelbase, float track, float wheelRadius)
    {
        float x = track * 0.5f, z = wheelbase * 0.5f, y = wheelRadius;
        return new CarLayout
        {
            WheelFrontLeft = new Vector3(-x, y, z),
            WheelFrontRight = new Vector3(x, y, z),
            WheelRearLeft = new Vector3(-x, y, -z),
            WheelRearRight = new Vector3(x, y, -z),
            WheelRadius = wheelRadius,
            BodyCenter = new Vector3(0, height * 0.5f, 0),
            BodySize = new Vector3(width, height, length),
        };
    }

    /// <summary>Height of the solid body's underside: the wheels hold it this far off the ground.</summary>
    public float GroundClearance => WheelRadius * 0.9f;

    /// <summary>The solid body box: the outline with its underside raised to the ground clearance.</summary>
    public void SolidBox(out Vector3 center, out Vector3 size)
    {
        float bottom = BodyCenter.Y - BodySize.Y * 0.5f;
        float top = BodyCenter.Y + BodySize.Y * 0.5f;
        float floor = Math.Max(bottom, GroundClearance);
        if (top - floor < 0.2f) floor = top - 0.2f;
        center = new Vector3(BodyCenter.X, (floor + top) * 0.5f, BodyCenter.Z);
        size = new Vector3(BodySize.X, top - floor, BodySize.Z);
    }

    /// <summary>The centre of mass: between the axles, low in the body (low makes cars hard to tip over).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            float z = (WheelFrontLeft.Z + WheelFrontRight.Z + WheelRearLeft.Z + WheelRearRight.Z) * 0.25f;
            float x = (WheelFrontLeft.X + WheelFrontRight.X + WheelRearLeft.X + WheelRearRight.X) * 0.25f;
            return new Vector3(x, WheelRadius * 1.25f, z);
        }
    }

    public Vector3 Wheel(int index) => index switch
    {
        0 => WheelFrontLeft,
        1 => WheelFrontRight,
        2 => WheelRearLeft,
        _ => WheelRearRight,
    };

    /// <summary>Wheelbase: distance between the front and rear axles.</summary>
    public float Wheelbase => (WheelFrontLeft.Z + WheelFrontRight.Z - WheelRearLeft.Z - WheelRearRight.Z) * 0.5f;
}
