/*
 * Supplies the fixed palettes that PassengerModels bakes into its limb meshes, one cached mesh set
 * for each look and row, with the look deciding which of the six colours are used.
 */
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>One passenger's colours: skin, hair, top, bottom, shoes and an accent (cap, dress).</summary>
internal readonly record struct PassengerColors(Color Skin, Color Hair, Color Top, Color Bottom, Color Shoes, Color Accent)
{
    private static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// A row's index is its colour set number, and the row count sizes the mesh cache and the wrap
    /// in PassengerModels. Mesh names look the index up by value, so two equal rows would get the
    /// same names.
    /// </summary>
    public static readonly PassengerColors[] Sets =
    {
        new(C(0.96f, 0.8f, 0.68f), C(0.35f, 0.2f, 0.1f), C(0.2f, 0.4f, 0.75f), C(0.15f, 0.2f, 0.32f), C(0.12f, 0.12f, 0.12f), C(0.75f, 0.15f, 0.12f)),
        new(C(0.85f, 0.64f, 0.47f), C(0.08f, 0.07f, 0.07f), C(0.92f, 0.92f, 0.9f), C(0.35f, 0.35f, 0.37f), C(0.35f, 0.22f, 0.12f), C(0.2f, 0.5f, 0.3f)),
        new(C(0.5f, 0.33f, 0.22f), C(0.08f, 0.07f, 0.07f), C(0.95f, 0.65f, 0.15f), C(0.6f, 0.52f, 0.35f), C(0.9f, 0.9f, 0.9f), C(0.45f, 0.2f, 0.55f)),
        new(C(0.98f, 0.84f, 0.74f), C(0.88f, 0.72f, 0.36f), C(0.8f, 0.15f, 0.18f), C(0.1f, 0.1f, 0.11f), C(0.1f, 0.1f, 0.1f), C(0.1f, 0.55f, 0.55f)),
        new(C(0.72f, 0.52f, 0.36f), C(0.55f, 0.2f, 0.08f), C(0.25f, 0.55f, 0.3f), C(0.12f, 0.15f, 0.3f), C(0.45f, 0.45f, 0.47f), C(0.9f, 0.45f, 0.1f)),
        new(C(0.36f, 0.24f, 0.16f), C(0.62f, 0.62f, 0.62f), C(0.5f, 0.3f, 0.65f), C(0.75f, 0.68f, 0.55f), C(0.4f, 0.1f, 0.1f), C(0.9f, 0.45f, 0.6f)),
    };
}
