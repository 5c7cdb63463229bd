/*
 * Ties a method name to one delegate and calls it with the value that delegate takes from an
 * animation event. Each internal constructor chains to the private one, which records the argument
 * kind, then fills the single field that fits; Invoke later picks the field by that kind.
 */
using Engine.Animation;

namespace Engine;

/// <summary>A public method an animation event can call, with the kind of argument it takes.</summary>
internal sealed class EventEntry
{
    private readonly Action<Component>? _plain;
    private readonly Action<Component, string>? _text;
    private readonly Action<Component, int>? _integer;
    private readonly Action<Component, float>? _number;

    internal EventEntry(string name, Action<Component> call) : this(name, EventArgumentKind.None) => _plain = call;
    internal EventEntry(string name, Action<Component, string> call) : this(name, EventArgumentKind.String) => _text = call;
    internal EventEntry(string name, Action<Component, int> call) : this(name, EventArgumentKind.Int) => _integer = call;
    internal EventEntry(string name, Action<Component, float> call) : this(name, EventArgumentKind.Float) => _number = call;

    private EventEntry(string name, EventArgumentKind takes)
    {
        Name = name;
        Takes = takes;
    }

    internal string Name { get; }

    /// <summary>The argument the method takes; None for a method without parameters.</summary>
    internal EventArgumentKind Takes { get; }

    /// <summary>
    /// The null-forgiving calls rely on each constructor pairing its kind with its own field. A
    /// kind without a case here falls to default, where _plain is null unless the parameterless
    /// constructor ran.
    /// </summary>
    internal void Invoke(Component target, AnimationEvent e)
    {
        switch (Takes)
        {
            case EventArgumentKind.String: _text!(target, e.StringArgument!); break;
            case EventArgumentKind.Int: _integer!(target, e.IntArgument); break;
            case EventArgumentKind.Float: _number!(target, e.FloatArgument); break;
            default: _plain!(target); break;
        }
    }
}
