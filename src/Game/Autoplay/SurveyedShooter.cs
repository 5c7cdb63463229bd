namespace Game.Autoplay;

/// <summary>A shooter's muzzle in the path's frame and the direction its shots fly in, per metre of flight.</summary>
internal readonly struct SurveyedShooter(Shooter shooter, float along, float lateral, float dirAlong, float dirLateral)
{
    public Shooter Shooter => shooter;

    public float Along => along;

    public float Lateral => lateral;

    public float DirAlong => dirAlong;

    public float DirLateral => dirLateral;
}
