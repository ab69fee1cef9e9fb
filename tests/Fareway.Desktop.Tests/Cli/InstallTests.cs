/*
 * Checks the version line and the data files that an installed copy needs. InstallCheck.DataFiles
 * is the list the file tests work from, and FirstMissingDataFile returns the full path of a
 * missing file, or null when all are there.
 */
using Fareway.Content;
using Fareway.Desktop;
using Fareway.Desktop.Tests.Support;
using Fareway.Platform;

namespace Fareway.Desktop.Tests.Cli;

/// <summary>What a downloaded copy of the game shows about itself and needs beside itself.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class InstallTests
{
    [Fact]
    public void Version_prints_the_game_its_version_and_commit_on_one_line()
    {
        var original = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        int code;
        try { code = Program.Main(new[] { "--version" }); }
        finally { Console.SetOut(original); }
        Assert.Equal(0, code);
        // Trim takes off only the outer white space, so a second line of output would break the
        // match.
        Assert.Equal(BuildInfo.Display, writer.ToString().Trim());
        Assert.StartsWith($"Fareway {BuildInfo.Version} (", BuildInfo.Display);
    }

    [Fact]
    public void The_shipped_data_folder_holds_every_data_file()
    {
        Assert.Null(InstallCheck.FirstMissingDataFile(ContentFolder.Shipped));
    }

    public static TheoryData<string> DataFiles()
    {
        var data = new TheoryData<string>();
        // Makes one test case per listed file, so a file added to the list is covered without a
        // change here.
        foreach (var f in InstallCheck.DataFiles) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void A_missing_data_file_is_named(string missing)
    {
        var dir = Directory.CreateTempSubdirectory("fareway-install-");
        try
        {
            // Copies all files but one into an empty folder, so the one left out is the only
            // possible answer. No subfolders are made, so the listed names must be plain file
            // names.
            foreach (var f in InstallCheck.DataFiles)
                if (f != missing) File.Copy(Path.Combine(ContentFolder.Shipped, f), Path.Combine(dir.FullName, f));
            Assert.Equal(Path.Combine(dir.FullName, missing), InstallCheck.FirstMissingDataFile(dir.FullName));
            // A folder where the file should be is no data file either.
            Directory.CreateDirectory(Path.Combine(dir.FullName, missing));
            Assert.Equal(Path.Combine(dir.FullName, missing), InstallCheck.FirstMissingDataFile(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
