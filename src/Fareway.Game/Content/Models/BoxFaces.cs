namespace Fareway.Content.Models;

/// <summary>Faces of an axis-aligned box, to leave out the ones another part covers.</summary>
[Flags]
internal enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 4,    // -X
    Right = 8,   // +X
    Front = 16,  // +Z
    Back = 32,   // -Z
    All = Top | Bottom | Left | Right | Front | Back,
}
