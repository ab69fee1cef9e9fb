namespace Fareway.Core;

/// <summary>One car of the catalogue, as stored: id, model name, price in coins, owned flag.</summary>
public sealed class Car
{
    public int id;
    public string name = "";
    public float price;
    public bool isBought;

    public Car() { }

    public Car(int id, string name, float price, bool isBought)
    {
        this.id = id;
        this.name = name;
        this.price = price;
        this.isBought = isBought;
    }

    public override string ToString() => $"{id} {name}";
}
