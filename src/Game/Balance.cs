namespace Game;

/// <summary>The fight constants of the game.</summary>
public static class Balance
{
    /// <summary>Health taken from the player by each boss attack.</summary>
    public const int BOSS_DAMAGE = 10;

    /// <summary>Health taken from the boss per unit of attack multiplier.</summary>
    public const int PLAYER_DAMAGE = 10;

    /// <summary>Seconds between the boss's attack checks.</summary>
    public const float BOSS_ATTACK_DELAY = 0.12f;

    /// <summary>The player's spare lives in the runner.</summary>
    public const int PLAYER_HEALTH = 3;
}
