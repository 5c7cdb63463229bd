using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Storage;

namespace Game;

/// <summary>Base of the game's keyed data: a shared asset that persists its data under its key.</summary>
public abstract class GameEntity : DataAsset
{
    /// <summary>The key the entity persists its data under; set per asset, empty by default.</summary>
    public string _key = "";

    private IKeyValueStore? _store;

    /// <summary>The key the entity persists its data under.</summary>
    public string Key => _key;

    /// <summary>The store the entity persists to: the one given, else the current scene's store.</summary>
    [AllowNull]
    public IKeyValueStore Store
    {
        get => _store ?? Scene.Current?.Store
            ?? throw new InvalidOperationException($"'{this}' has no store: give it one or make a scene current.");
        set => _store = value;
    }
}
