namespace Fareway.Desktop;

/// <summary>Where saves, options and the log live.</summary>
public static class DataFolder
{
    public static string Default =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "fareway");

    public const string LogFileName = "fareway.log";
}
