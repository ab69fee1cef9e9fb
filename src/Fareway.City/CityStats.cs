/*
 * Holds the counts of a built city as an immutable record, so two builds can be compared by value
 * with ==, and formats most of them as one line of text.
 */
using System.Globalization;

namespace Fareway.City;

/// <summary>The figures of a built city (for the report, the benchmark and the tests).</summary>
public sealed record CityStats
{
    /// <summary>
    /// A count left out of the initializer stays 0, which looks the same as a real count of none.
    /// </summary>
    public int Triangles { get; init; }
    public int Vertices { get; init; }
    public int Chunks { get; init; }
    public int MaxChunkTriangles { get; init; }
    public int MaxChunkVertices { get; init; }
    public int Colliders { get; init; }
    public int Buildings { get; init; }
    public int Landmarks { get; init; }
    public int Props { get; init; }
    public int Spawns { get; init; }
    public int Destinations { get; init; }
    public int PlayerStarts { get; init; }
    public int Roads { get; init; }
    public int Connections { get; init; }
    public int Junctions { get; init; }
    public int VehicleSpawns { get; init; }
    public int RoadEnds { get; init; }

    /// <summary>
    /// The invariant culture keeps regional settings from changing how the numbers print; Vertices
    /// and MaxChunkVertices are left out, so two unequal records can give the same text.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Triangles} triangles in {Chunks} chunks (largest {MaxChunkTriangles}), {Colliders} colliders, {Buildings} buildings, {Landmarks} landmarks, " +
        $"{Props} props, {Spawns} spawns, {Destinations} drop-offs, {PlayerStarts} starts, {Roads} roads, {Connections} connections, " +
        $"{Junctions} junctions, {VehicleSpawns} vehicle spawns, {RoadEnds} road ends");
}
