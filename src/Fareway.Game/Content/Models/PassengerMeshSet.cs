using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>The limb meshes of one passenger look in one colour set, in the order of <see cref="PassengerLimbs.All"/>.</summary>
internal sealed class PassengerMeshSet
{
    public PassengerMeshSet(Mesh[] limbs) => Limbs = limbs;

    public Mesh[] Limbs { get; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var m in Limbs) n += m.TriangleCount;
            return n;
        }
    }
}
