using System.Globalization;

namespace Fareway.Levels;

/// <summary>The banner messages of the level modes, in plain English with the right singular or plural.</summary>
public static class RideMessages
{
    public const string PassengerPickedUp = "Passenger picked up!";
    public const string FreeRideStart = "Drive and search for clients!";

    /// <summary>"1 client", "3 clients".</summary>
    public static string Clients(int count) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " client" : " clients");

    /// <summary>An objective level starts: "Drive 1 client to their destination!", "Drive 3 clients to their destinations!".</summary>
    public static string LevelStart(int rides) =>
        "Drive " + Clients(rides) + (rides == 1 ? " to their destination!" : " to their destinations!");

    /// <summary>A ride is done and more remain: "Congratulations! 2 clients left", "Congratulations! 1 client left".</summary>
    public static string RidesLeft(int left) => "Congratulations! " + Clients(left) + " left";
}
