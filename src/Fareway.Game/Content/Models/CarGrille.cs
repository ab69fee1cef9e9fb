namespace Fareway.Content.Models;

/// <summary>The face of a car: what sits on the front between the headlights.</summary>
internal enum CarGrille
{
    /// <summary>A plain dark strip (traffic cars, the taxi).</summary>
    Strip,
    /// <summary>Two upright kidneys.</summary>
    Kidney,
    /// <summary>One large upright trapezoid in the middle of the bumper.</summary>
    SingleFrame,
    /// <summary>A wide grille with a bright surround.</summary>
    Chrome,
    /// <summary>A tall upright chrome temple standing proud of the nose.</summary>
    Temple,
    /// <summary>Low black intakes at the corners of the nose (a supercar).</summary>
    Intakes,
}
