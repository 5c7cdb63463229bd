namespace Engine;

/// <summary>A failure raised inside a component's hook or routine, with the component it came from.</summary>
public sealed class HookFailedException : Exception
{
    /// <summary>Wraps <paramref name="inner"/>, raised by <paramref name="source"/>.</summary>
    public HookFailedException(Component source, Exception inner)
        : base($"{source}: {inner.Message}", inner) => Source = source.ToString();
}
