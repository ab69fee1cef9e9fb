namespace Fareway.City;

/// <summary>What the plan says stands on one block ("C3": third column from the west, third row from the south).</summary>
public sealed class BlockPlan
{
    /// <summary>The block's name, a column letter and a row number; empty for the default entries.</summary>
    public string Block { get; init; } = "";

    public BlockKind Kind { get; init; } = BlockKind.Buildings;

    /// <summary>Style of the lots laid out by themselves.</summary>
    public District District { get; init; } = District.Midrise;

    /// <summary>The landmark of a landmark block.</summary>
    public LandmarkKind Landmark { get; init; }

    /// <summary>Lots written out by hand.</summary>
    public List<LotPlan> Lots { get; init; } = new();

    /// <summary>Lay out lots along the streets (around the written ones). Default: only when no lot is written.</summary>
    public bool Fill { get; init; } = true;

    public int Entry { get; init; }
}
