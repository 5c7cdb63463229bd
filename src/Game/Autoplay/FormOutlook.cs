namespace Game.Autoplay;

/// <summary>
/// Which form the player will have where along the path: the car from <see cref="CarFrom"/> on, the robot
/// before <see cref="RobotUntil"/>; both between the two, where the hand-over may fall. A robot bought
/// with energy is untouchable for its whole period.
/// </summary>
internal readonly record struct FormOutlook(float CarFrom, float RobotUntil, bool RobotHurtable, Footprint Car, Footprint Robot)
{
    /// <summary>The car all the way.</summary>
    public static FormOutlook AsCar(Footprint car, Footprint robot) => new(float.MinValue, float.MinValue, false, car, robot);

    /// <summary>The robot until about <paramref name="until"/> (give or take <paramref name="band"/>), then the car.</summary>
    public static FormOutlook AsRobot(float until, float band, bool hurtable, Footprint car, Footprint robot) =>
        new(until - band, until + band, hurtable, car, robot);

    /// <summary>Whether something that hurts <paramref name="harm"/> matters at distance <paramref name="s"/>, and for which footprint.</summary>
    public bool Hurts(Harm harm, float s, out Footprint footprint)
    {
        if ((harm & Harm.Car) != 0 && s >= CarFrom)
        {
            footprint = Car;
            return true;
        }
        if ((harm & Harm.Robot) != 0 && RobotHurtable && s < RobotUntil)
        {
            footprint = Robot;
            return true;
        }
        footprint = default;
        return false;
    }

    /// <summary>The footprint that touches things at distance <paramref name="s"/>.</summary>
    public Footprint At(float s) => s >= CarFrom ? Car : Robot;
}
