namespace Fareway.Platform;

/// <summary>One developer log line: its level, its text exactly as written, and the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
