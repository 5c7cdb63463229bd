namespace Game.Autoplay;

/// <summary>Which forms a contact hurts.</summary>
[Flags]
internal enum Harm
{
    None = 0,
    Car = 1,
    Robot = 2,
    Both = Car | Robot,
}
