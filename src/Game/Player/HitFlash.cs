using Engine;
using Engine.Rendering;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// A struck model flashes: every renderer below this object shows a hot glow that fades over a moment.
/// Call <see cref="Flash"/> from any reaction, or set <see cref="_onHit"/> to flash at each blow of a
/// channel (payload: the blow's multiplier; a stronger blow glows brighter). The renderers draw copies of
/// their materials while flashing and their own ones again after, so shared materials are never touched;
/// materials changed by anyone between two flashes are taken up afresh.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>Blows that flash the model; optional.</summary>
    public IntEvent? _onHit;

    /// <summary>The glow at full strength.</summary>
    public Color _color = Color.FromHex("9A9080");

    /// <summary>Seconds the glow takes to fade.</summary>
    public float _duration = 0.16f;

    /// <summary>The share of <see cref="_duration"/> a flash lasts with reduced motion.</summary>
    public const float REDUCED_SHARE = 0.4f;

    private readonly List<Entry> _entries = new();
    private List<MeshRenderer>? _renderers;
    private float _left;
    private float _length;
    private float _strength;

    /// <summary>True while the glow shows.</summary>
    public bool IsFlashing => _left > 0f;

    /// <summary>Flashes at <paramref name="strength"/> (1 an ordinary blow; clamped to 0–2).</summary>
    public void Flash(float strength)
    {
        if (!IsActiveAndEnabled) return;
        if (_left <= 0f) Capture(wear: true);
        _strength = Math.Clamp(strength, 0f, 2f);
        _left = _length = MotionGuard.Reduced(Scene) ? _duration * REDUCED_SHARE : _duration;
        Glow(1f);
    }

    /// <summary>A blow of the channel: an ordinary blow flashes at 1, the special one brighter.</summary>
    public void HandleHit(object? sender, int multiplier) => Flash(multiplier > 1 ? 1.6f : 1f);

    /// <inheritdoc />
    protected override void OnEnabled() => _onHit?.Subscribe(HandleHit);

    // The copies are made with the model, so that the first blow of a fight makes none.
    /// <inheritdoc />
    protected override void OnStarted() => Capture(wear: false);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onHit?.Unsubscribe(HandleHit);
        if (_left > 0f) Restore();
        _left = 0f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Clock.DeltaTime;
        if (_left <= 0f) Restore();
        else Glow(_left / _length);
    }

    // The renderers' own materials now, and a flashing copy of each (kept while the originals stay); worn at once
    // when asked.
    private void Capture(bool wear)
    {
        // The model's parts are there from the start; looked up once.
        var renderers = _renderers ??= SceneObject.GetComponentsInChildren<MeshRenderer>();
        while (_entries.Count > renderers.Count) _entries.RemoveAt(_entries.Count - 1);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (i == _entries.Count) _entries.Add(new Entry());
            var entry = _entries[i];
            var own = renderers[i].Materials;
            if (entry.Renderer != renderers[i] || entry.Own.Length != own.Length || !entry.Own.AsSpan().SequenceEqual(own))
            {
                entry.Renderer = renderers[i];
                entry.Own = own;
                entry.Hot = own.Select(m => new Material(m.Color, m.Name + " Flash") { Emissive = m.Emissive }).ToArray();
            }
            if (wear) entry.Renderer.Materials = entry.Hot;
        }
    }

    private void Glow(float share)
    {
        foreach (var entry in _entries)
            for (int m = 0; m < entry.Hot.Length; m++)
                entry.Hot[m].Emissive = Color.Lerp(entry.Own[m].Emissive, _color, float.Min(1f, share * _strength));
    }

    private void Restore()
    {
        foreach (var entry in _entries)
            if (Exists(entry.Renderer) && entry.Renderer.Materials == entry.Hot) entry.Renderer.Materials = entry.Own;
    }

    private sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public Material[] Own = [];
        public Material[] Hot = [];
    }
}
