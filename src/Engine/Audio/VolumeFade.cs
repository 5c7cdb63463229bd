namespace Engine.Audio;

/// <summary>A volume that moves linearly to a target over a time, advanced by the mixer in output frames.</summary>
internal struct VolumeFade
{
    private float _from;
    private float _target;
    private int _length;
    private int _done;

    public VolumeFade(float volume)
    {
        Volume = _from = _target = volume;
        _length = _done = 0;
    }

    public float Volume { get; private set; }

    public readonly float Target => _target;

    public readonly bool IsFading => _done < _length;

    public void FadeTo(float target, float seconds)
    {
        target = Math.Clamp(float.IsFinite(target) ? target : 0f, 0f, 1f);
        int frames = float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * AudioMixer.OUTPUT_RATE) : 0;
        _from = Volume;
        _target = target;
        _length = frames;
        _done = 0;
        if (frames == 0) Volume = target;
    }

    /// <summary>Moves <paramref name="frames"/> on; returns the volume at the start and leaves the one at the end.</summary>
    public float Advance(int frames)
    {
        float start = Volume;
        if (_done >= _length) return start;
        _done = Math.Min(_length, _done + frames);
        Volume = _done >= _length ? _target : _from + (_target - _from) * (_done / (float)_length);
        return start;
    }
}
