using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Game.Content.Sounds;

namespace Shiftbot.Bench;

/// <summary>
/// Mixing one frame's sound (1/60 s) of the game's set-up: the runner music and a busy moment of
/// placed and attached effects; against it, the same frame with music only. And the start-up synthesis.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly float[] _block = new float[735 * 2];
    private AudioSystem _audio = null!;
    private Transform _car = null!;

    /// <summary>Effect sounds playing at once besides the music.</summary>
    [Params(0, 16)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameSounds.Ready.GetAwaiter().GetResult();
        var scene = new Scene();
        _car = new SceneObject(scene, "car").Transform;
        _audio = new AudioSystem();
        GameSounds.Install(_audio);
        _audio.Music.FadeTo(1f, 0f);
        _audio.Bus("FX").FadeTo(1f, 0f);
        _audio.ChangePlaylist("runner");
        Refill();
    }

    [Benchmark]
    public float MixFrame()
    {
        if (_audio.Mixer.ActiveVoices < Voices) Refill();
        _audio.Mix(_block);
        return _block[0];
    }

    /// <summary>Everything the game synthesizes at start-up, off the frame thread.</summary>
    [Benchmark]
    public long SynthesizeAll() => GameSounds.SynthesizeAll();

    private void Refill()
    {
        for (int i = _audio.Mixer.ActiveVoices; i < Voices; i++)
        {
            if (i % 2 == 0) _audio.PlaySound(GameSounds.ENGINE_HUM, _car);
            else _audio.PlaySound(GameSounds.BOSS_DEATH, new Vector3(i, 0f, 10f));
        }
    }
}
