namespace Fareway.Platform;

/// <summary>
/// Two colliders in contact, the one created first as <see cref="A"/>, with the objects of the bodies they
/// belonged to when found (so a body still hears the end of a contact after its collider went away).
/// </summary>
internal readonly struct ContactPair
{
    public readonly Collider A;
    public readonly Collider B;
    public readonly SceneObject? ABody;
    public readonly SceneObject? BBody;

    public ContactPair(Collider x, Collider y)
    {
        if (x.Sequence > y.Sequence) (x, y) = (y, x);
        A = x;
        B = y;
        ABody = x.Body?.SceneObject;
        BBody = y.Body?.SceneObject;
    }

    public static int Compare(in ContactPair x, in ContactPair y)
    {
        int c = x.A.Sequence.CompareTo(y.A.Sequence);
        return c != 0 ? c : x.B.Sequence.CompareTo(y.B.Sequence);
    }

    public bool SameAs(in ContactPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
}
