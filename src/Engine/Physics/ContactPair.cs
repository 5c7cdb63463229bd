namespace Engine.Physics;

/// <summary>
/// Two colliders in contact, the one registered first as <see cref="A"/>, with whether each side has been
/// told that the contact began (a side that was not told is not told that it ended either).
/// </summary>
internal struct ContactPair : IComparable<ContactPair>
{
    public readonly Collider A;
    public readonly Collider B;
    public bool ToldA;
    public bool ToldB;

    public ContactPair(Collider x, Collider y)
    {
        (A, B) = x.Id < y.Id ? (x, y) : (y, x);
        ToldA = ToldB = false;
    }

    public readonly int CompareTo(ContactPair other) =>
        A.Id != other.A.Id ? A.Id.CompareTo(other.A.Id) : B.Id.CompareTo(other.B.Id);
}
