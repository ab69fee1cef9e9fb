/*
 * Checks how the car tuning file is read, and that bad input turns into messages in a caller's
 * list while the result still holds eight cars. The shipped file must load with an empty list; the
 * other tests feed broken text to Parse, or a missing path to Read, and compare the outcome with
 * the default tuning. Message texts are compared in full or by prefix, so rewording one breaks
 * these tests.
 */
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

public class CarTuningFileTests
{
    [Fact]
    public void TheShippedFileTunesTheEightCarsInIdOrderWithoutProblems()
    {
        var problems = new List<string>();
        var cars = CarTuningFile.Read(CarTuningFile.DefaultPath, problems);
        Assert.Empty(problems);
        Assert.Equal(CarTuningFile.CarNames, cars.Select(c => c.Name));
        // Each car drives a little differently.
        Assert.Equal(8, cars.Select(c => (c.Mass, c.MotorTorque, c.TopSpeed)).Distinct().Count());
    }

    /// <summary>
    /// One complete entry that the theory below damages by text replacement. Each replaced piece
    /// must occur here character for character, or the entry stays good and no message appears.
    /// </summary>
    private const string Good = """{ "name": "City Sedan", "mass": 1300, "motorTorque": 2300, "topSpeed": 140, "brakeTorque": 4200, "steering": 36, "grip": 1.1, "suspension": 1.5 }""";

    [Theory]
    [InlineData("\"mass\": 1300", "\"mass\": \"heavy\"", "car-tuning.json: car #0 (City Sedan): \"mass\" must be a number; 1300 is used.")]
    [InlineData("\"topSpeed\": 140", "\"topSpeed\": 9000", "car-tuning.json: car #0 (City Sedan): \"topSpeed\" is 9000, outside 30 to 400; 150 is used.")]
    [InlineData("\"grip\": 1.1, ", "", "car-tuning.json: car #0 (City Sedan): \"grip\" is missing; 1.1 is used.")]
    [InlineData("\"name\": \"City Sedan\"", "\"name\": \"Executive\"", "car-tuning.json: car #0 (City Sedan): \"name\" is \"Executive\"; the cars must be listed in id order.")]
    public void ABadValueIsReportedWithFileAndEntryAndFallsBackToTheDefault(string from, string to, string message)
    {
        var problems = new List<string>();
        var cars = CarTuningFile.Parse("{ \"cars\": [ " + Good.Replace(from, to, StringComparison.Ordinal) + " ] }", problems);
        Assert.Contains(message, problems);
        Assert.Equal(8, cars.Length);
        Assert.Equal("City Sedan", cars[0].Name);
        var d = CarTuning.Default;
        // The replacement text tells which case is running, so only the damaged field is compared
        // with its default. The name case matches none of these three checks; the name assertion
        // above covers it.
        if (to.Contains("mass")) Assert.Equal(d.Mass, cars[0].Mass);
        if (to.Contains("topSpeed")) Assert.Equal(d.TopSpeed, cars[0].TopSpeed);
        if (to.Length == 0) Assert.Equal(d.Grip, cars[0].Grip);
        // The good values of the entry are kept.
        Assert.Equal(36f, cars[0].Steering);
        // Cars the file does not list drive with the default tuning, under their own names.
        Assert.Equal(d with { Name = "Hypercar" }, cars[7]);
        Assert.Contains("car-tuning.json: lists 1 cars of 8; the rest drive with the default tuning.", problems);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"cars\": 5 }")]
    public void AnUnreadableFileGivesEveryCarTheDefaultTuning(string text)
    {
        var problems = new List<string>();
        var cars = CarTuningFile.Parse(text, problems);
        // Exactly one message: text without a usable car list must not also bring the message
        // about how many cars are listed.
        Assert.Single(problems);
        Assert.StartsWith("car-tuning.json: ", problems[0]);
        Assert.Equal(CarTuningFile.Defaults(), cars);
    }

    [Fact]
    public void AMissingFileIsReportedNotThrown()
    {
        var problems = new List<string>();
        // The fresh GUID gives a directory name that does not exist, so the read has to fail.
        var cars = CarTuningFile.Read(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "car-tuning.json"), problems);
        Assert.Equal(8, cars.Length);
        Assert.StartsWith("car-tuning.json: cannot be read", Assert.Single(problems));
    }
}
