/*
 * Checks how an informational version is split at the plus sign into version and commit, and what
 * the running build reports about itself. The commit is cut to twelve characters or at a dot;
 * missing parts become 0.0.0 and unknown.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.App;

public sealed class BuildInfoTests
{
    [Theory]
    [InlineData("0.3.0+408266f0358e4a12dbef0fe7eaac0f0e4f30024b", "0.3.0", "408266f0358e")]
    [InlineData("0.3.0+408266f", "0.3.0", "408266f")]
    [InlineData("1.2.3-beta+abc123.extra", "1.2.3-beta", "abc123")]
    [InlineData("0.3.0", "0.3.0", "unknown")]
    [InlineData("0.3.0+", "0.3.0", "unknown")]
    [InlineData("", "0.0.0", "unknown")]
    [InlineData(null, "0.0.0", "unknown")]
    public void The_informational_version_splits_into_version_and_commit(string? informational, string version, string commit)
    {
        var (v, c) = BuildInfo.Split(informational);
        Assert.Equal(version, v);
        Assert.Equal(commit, c);
    }

    [Fact]
    public void This_build_names_itself_with_the_version_from_the_build_settings()
    {
        Assert.Matches(@"^Fareway \d+\.\d+\.\d+\S* \((?:[0-9a-f]{1,12}|unknown)\)$", BuildInfo.Display);
        // Split returns 0.0.0 for null or empty input, so this proves a version was really found.
        Assert.NotEqual("0.0.0", BuildInfo.Version);
    }
}
