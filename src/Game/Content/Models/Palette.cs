/*
 * Creates each material and mesh once, in static fields, and hands out the same instance to each
 * part that asks for it: the four wheels, for example, share one tyre, one hub and their two
 * materials. Changing a material or mesh at run time would therefore show on all its users.
 */
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>The materials and shared meshes of the player's model and the shield.</summary>
internal static class Palette
{
    internal static readonly Material Paint = new(Color.FromHex("F2542D"), "PlayerPaint");
    internal static readonly Material Trim = new(Color.FromHex("FFC43D"), "PlayerTrim");
    internal static readonly Material Frame = new(Color.FromHex("394050"), "PlayerFrame");
    internal static readonly Material Plate = new(Color.FromHex("EEF2F6"), "PlayerPlate");
    internal static readonly Material Glass = new(Color.FromHex("2F5D8C"), "PlayerGlass") { Emissive = Color.FromHex("0B1C2E") };
    internal static readonly Material Rubber = new(Color.FromHex("23262E"), "PlayerRubber");
    internal static readonly Material Rim = new(Color.FromHex("C7CED8"), "PlayerRim");
    internal static readonly Material Visor = new(Color.FromHex("5FF3FF"), "PlayerVisor") { Emissive = Color.FromHex("2FC8E0") };
    internal static readonly Material Headlight = new(Color.FromHex("FFF7C8"), "PlayerHeadlight") { Emissive = Color.FromHex("E8D890") };
    internal static readonly Material TailLight = new(Color.FromHex("FF2E3C"), "PlayerTailLight") { Emissive = Color.FromHex("B0101C") };
    /// <summary>
    /// The six hex digits give the colour only; WithAlpha then makes both shield layers
    /// translucent, the glow at 0.18 fainter than the shield at 0.35.
    /// </summary>
    internal static readonly Material Shield = new(Color.FromHex("6FDcFF").WithAlpha(0.35f), "Shield") { Emissive = Color.FromHex("2A9FD0") };
    internal static readonly Material ShieldGlow = new(Color.FromHex("B8F1FF").WithAlpha(0.18f), "ShieldGlow") { Emissive = Color.FromHex("4FC8F0") };

    internal static readonly Mesh Tyre = Primitives.Cylinder(0.36f, 0.24f, 14);
    /// <summary>
    /// Slightly longer than the tyre, 0.26 against 0.24, so the hub's end faces don't coincide with
    /// the tyre's.
    /// </summary>
    internal static readonly Mesh Hub = Primitives.Cylinder(0.17f, 0.26f, 10);
    internal static readonly Mesh Ball = Primitives.Sphere(1f, 20, 12);
}
