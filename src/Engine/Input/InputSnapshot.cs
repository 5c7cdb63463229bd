using System.Numerics;

namespace Engine.Input;

/// <summary>The input held at the end of a frame (see <see cref="InputState.Capture"/>).</summary>
/// <param name="HeldKeys">Keys and pad buttons down, in the order of <see cref="Key"/>.</param>
/// <param name="PointerHeld">Whether the pointer is down.</param>
/// <param name="PointerPosition">Where the pointer is, in window pixels (bottom-left origin).</param>
/// <param name="PreviousPosition">Where the pointer was at the frame before, from which the next motion counts.</param>
/// <param name="Positioned">Whether a pointer position was ever seen.</param>
/// <param name="Stick">The gamepad's left stick as last fed.</param>
public sealed record InputSnapshot(Key[] HeldKeys, bool PointerHeld, Vector2 PointerPosition, Vector2 PreviousPosition, bool Positioned, Vector2 Stick);
