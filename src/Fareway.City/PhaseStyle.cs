namespace Fareway.City;

/// <summary>How a junction's traffic lights take turns.</summary>
public enum PhaseStyle
{
    /// <summary>Both approaches of one street at a time (north–south, then east–west).</summary>
    Axes,
    /// <summary>One approach at a time: slower, but no turning car crosses an oncoming one.</summary>
    Approaches,
}
