namespace Game.Autoplay;

/// <summary>Half the width and half the length of a form's collision volume on the ground.</summary>
internal readonly record struct Footprint(float HalfWidth, float HalfLength);
