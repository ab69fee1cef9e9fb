namespace Fareway.Platform;

/// <summary>How a sprite is oriented in the world.</summary>
public enum SpriteFacing
{
    /// <summary>Always faces the camera (markers, labels).</summary>
    Camera,

    /// <summary>Lies flat, facing up (minimap icons seen from above).</summary>
    Up,

    /// <summary>Follows its object's rotation (its forward is the picture's normal).</summary>
    Transform,
}
