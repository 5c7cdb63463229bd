using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Stages;

public class PlayerStageNumberTests
{
    private const string KEY = "STAGE_NUMBER";

    private readonly MemoryStore _store = new();
    private readonly List<int> _told = new();

    private PlayerStageNumber Number()
    {
        var number = new PlayerStageNumber { _key = KEY, Store = _store };
        number.OnChange += _told.Add;
        return number;
    }

    [Fact]
    public void A_first_run_reads_one_and_writes_nothing()
    {
        var number = Number();

        // The 1 is a default for a missing key; reading it neither creates the key nor raises the
        // event.
        Assert.Equal(1, number.Current);
        Assert.False(_store.HasKey(KEY));
        Assert.Empty(_told);
    }

    [Fact]
    public void Completing_a_stage_writes_the_next_number_and_tells_it()
    {
        var number = Number();

        number.StageComplete();

        Assert.Equal(2, number.Current);
        Assert.Equal(2, _store.GetInt(KEY));
        Assert.Equal(new[] { 2 }, _told);

        number.StageComplete();
        Assert.Equal(3, _store.GetInt(KEY));
        Assert.Equal(new[] { 2, 3 }, _told);
    }

    [Fact]
    public void The_stored_number_is_loaded_once_and_cached_for_the_run()
    {
        _store.SetInt(KEY, 5);
        var number = Number();
        Assert.Equal(5, number.Current);

        // Changing the store behind the number's back has no effect after the first read, so
        // completing the stage writes 5 + 1 = 6, not 10.
        _store.SetInt(KEY, 9);
        Assert.Equal(5, number.Current);

        number.StageComplete();
        Assert.Equal(6, _store.GetInt(KEY));
    }

    [Fact]
    public void Every_write_goes_to_the_store_and_is_told_even_when_unchanged()
    {
        var number = Number();

        number.Current = 4;
        number.Current = 4;

        Assert.Equal(4, _store.GetInt(KEY));
        Assert.Equal(new[] { 4, 4 }, _told);
    }

    [Fact]
    public void Without_a_store_of_its_own_the_number_uses_the_current_scene_store()
    {
        var sceneStore = new MemoryStore();
        sceneStore.SetInt(KEY, 3);
        // Creating the host is enough to make its scene current, and that scene's store is used
        // when Store is left unset.
        _ = new HeadlessHost(sceneStore);
        var number = new PlayerStageNumber { _key = KEY };

        Assert.Equal(3, number.Current);
        number.StageComplete();
        Assert.Equal(4, sceneStore.GetInt(KEY));
        Assert.Equal(KEY, number.Key);
    }
}
