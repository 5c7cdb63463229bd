/*
 * Checks the geometry of a sprite's partial fill and the lookup of shapes by name. Both tests add
 * a sprite to the rig's canvas and read its computed properties straight away, without stepping a
 * frame. The shape test also reads the scene's log, where an unknown name must leave one warning.
 */
using System.Numerics;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI2;

public class SpriteTests
{
    private readonly UiRig _ui = new();

    // A 200 × 100 sprite centred at (0, 0): x from −100 to 100, y from −50 to 50.
    [Theory]
    [InlineData(FillDirection.Horizontal, SpriteFlip.None, 0.25f, -100f, -50f, -50f, 50f)]
    [InlineData(FillDirection.Horizontal, SpriteFlip.Horizontal, 0.25f, 50f, -50f, 100f, 50f)]
    [InlineData(FillDirection.Horizontal, SpriteFlip.Vertical, 0.5f, -100f, -50f, 0f, 50f)]
    [InlineData(FillDirection.Vertical, SpriteFlip.None, 0.3f, -100f, -50f, 100f, -20f)]
    [InlineData(FillDirection.Vertical, SpriteFlip.Both, 0.3f, -100f, 20f, 100f, 50f)]
    [InlineData(FillDirection.Horizontal, SpriteFlip.None, 1.7f, -100f, -50f, 100f, 50f)]
    [InlineData(FillDirection.Horizontal, SpriteFlip.None, -0.5f, -100f, -50f, -100f, 50f)]
    [InlineData(FillDirection.Radial, SpriteFlip.None, 0.25f, -100f, -50f, 100f, 50f)]
    public void The_fill_uncovers_the_rectangle_from_the_start_edge_its_flip_chooses(
        FillDirection direction, SpriteFlip flip, float amount, float minX, float minY, float maxX, float maxY)
    {
        var sprite = _ui.Add<Sprite>("meter", s =>
        {
            s.Width = 200;
            s.Height = 100;
            s.FillDirection = direction;
            s.Flip = flip;
            s.FillAmount = amount;
        });

        // A horizontal fill of 0.25 is 50 wide, from −100 to −50, or from 50 to 100 when flipped;
        // a flip across the other axis changes nothing. Amounts are clamped: 1.7 fills the whole
        // sprite, while −0.5 leaves a zero-width strip at the start edge.
        var fill = sprite.FillRect;
        Assert.True(Vector2.Distance(new(minX, minY), fill.Min) < 1e-3f && Vector2.Distance(new(maxX, maxY), fill.Max) < 1e-3f,
            $"fill {fill.Min}..{fill.Max}");
        // A radial fill keeps the full rectangle and shrinks the angle instead: 0.25 × 360° = 90°.
        // The other directions report a full turn.
        Assert.Equal(direction == FillDirection.Radial ? 90f : 360f, sprite.FillAngle, 1e-3f);
        Assert.Equal(Math.Clamp(amount, 0f, 1f) > 0f, sprite.HasFill);
    }

    [Fact]
    public void Shapes_are_found_by_name_and_an_unknown_name_draws_a_rectangle_with_one_warning()
    {
        var sprite = _ui.Add<Sprite>("icon", s => s.ShapeName = "heart");
        Assert.Equal(SpriteShape.Heart, sprite.Shape);

        sprite.ShapeName = "comet";
        // Repeated on purpose: the same unknown name must not warn twice. The name itself is kept
        // although a bar is drawn.
        sprite.ShapeName = "comet";
        Assert.Equal((SpriteShape.Bar, "comet"), (sprite.Shape, sprite.ShapeName));
        Assert.Single(_ui.Host.Scene.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("'comet'"));

        // Each enum member has to be reachable by its lower-case name, including members added
        // later.
        foreach (var shape in Enum.GetValues<SpriteShape>())
        {
            sprite.ShapeName = shape.ToString().ToLowerInvariant();
            Assert.Equal(shape, sprite.Shape);
        }
        // Still only the "comet" warning. This also covers Bar, which a failed lookup would return
        // anyway.
        Assert.Single(_ui.Host.Scene.Log.Recent, e => e.Level == LogLevel.Warning);
    }
}
