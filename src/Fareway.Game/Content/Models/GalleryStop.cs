using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>One view of the model gallery's tour: what to look at and from how far.</summary>
public sealed record GalleryStop(string Label, Transform Target, float Distance, float LookHeight);
