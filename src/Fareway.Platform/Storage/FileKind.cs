namespace Fareway.Platform;

/// <summary>What sits at a path where the game expects one of its files.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Link,
    Directory,
    Pipe,
    Device,
    Other,
}
