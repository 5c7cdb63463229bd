namespace Game.Autoplay;

/// <summary>An energy pickup in the path's frame: where its centre lies and how far its volume reaches.</summary>
internal readonly struct SurveyedPickup(EnergyObject pickup, float along, float lateral, float radius)
{
    public EnergyObject Pickup => pickup;

    public float Along => along;

    public float Lateral => lateral;

    public float Radius => radius;
}
