namespace Fareway.Content.Models;

/// <summary>The passengers' looks: two for men, two for women.</summary>
public enum PassengerStyle
{
    /// <summary>A man with short hair, a T-shirt and trousers.</summary>
    ShortHairTrousers,
    /// <summary>A man in a cap and a long-sleeved jacket.</summary>
    CapAndJacket,
    /// <summary>A woman with long hair, a blouse and a skirt.</summary>
    LongHairSkirt,
    /// <summary>A woman with her hair in a bun and a dress.</summary>
    BunAndDress,
}
