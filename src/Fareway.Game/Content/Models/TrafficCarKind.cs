namespace Fareway.Content.Models;

/// <summary>The kinds of car the city's traffic is made of.</summary>
public enum TrafficCarKind
{
    Hatchback,
    Saloon,
    Van,
    Pickup,
    DeliveryTruck,
}
