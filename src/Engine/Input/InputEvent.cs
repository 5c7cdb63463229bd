using System.Numerics;

namespace Engine.Input;

/// <summary>One raw input event as a host fed it: what happened, where the pointer was, which key.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Position">The pointer's window position (bottom-left origin) for pointer events; the stick for a stick event.</param>
/// <param name="Key">The key for key events, else <see cref="Key.None"/>.</param>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key);
