using Fareway.Levels;

namespace Fareway.Content;

/// <summary>One objective level as the level list file describes it.</summary>
public sealed record LevelListEntry(int Id, string Scene, int PlayerStart, IReadOnlyList<Objective> Objectives, string Title, string Hint);
