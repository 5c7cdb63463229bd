using Engine;

namespace Game;

/// <summary>
/// The persistent, 1-based number of the stage the player is on. Loaded from the store once and cached
/// for the run; every write goes to the store at once.
/// </summary>
public class PlayerStageNumber : GameEntity
{
    /// <summary>The store key the game keeps the player's stage number under.</summary>
    public const string STAGE_NUMBER_KEY = "STAGE_NUMBER";

    private int? current;

    /// <summary>Told each newly written number.</summary>
    public event Action<int>? OnChange;

    /// <summary>
    /// The stage number; 1 while the store holds none, or one below 1 (with a warning). A write stores it
    /// and calls <see cref="OnChange"/>.
    /// </summary>
    public virtual int Current
    {
        get => current ??= Load();
        set
        {
            current ??= Load();
            current = value;
            Store.SetInt(Key, value);
            OnChange?.Invoke(value);
        }
    }

    /// <summary>Advances to the next stage; the caller keeps the number within the tracks.</summary>
    public void StageComplete() => Current = Current + 1;

    private int Load()
    {
        int stored = Store.GetInt(Key, 1);
        if (stored >= 1) return stored;
        // No level has a number below 1: such a number would leave the lobby without a road.
        (Scene.Current?.Log)?.Warning($"The stored stage number (\"{Key}\") is {stored}; stage 1 is played instead.");
        return 1;
    }
}
