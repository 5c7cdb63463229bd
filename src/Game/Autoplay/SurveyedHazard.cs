using Engine.Physics;
using Engine.UI;

namespace Game.Autoplay;

/// <summary>
/// Something on the track that hurts a form, in the path's frame. A hazard moved by a position tween is
/// kept as its box at the tween's start and the shift per unit of the tween's value, so that where it
/// will be can be foretold.
/// </summary>
internal readonly struct SurveyedHazard(Collider collider, Harm harm, PathBox box, PositionTween? tween, float moveAlong, float moveLateral)
{
    private const int SAMPLES = 5;

    public Collider Collider => collider;

    public Harm Harm => harm;

    /// <summary>Everything the hazard may cover, wherever its tween stands.</summary>
    public PathBox Reach { get; } = tween is null ? box : box.Union(box.Shift(moveAlong, moveLateral));

    /// <summary>The box around where the hazard will be from <paramref name="seconds"/> − <paramref name="slack"/> to + <paramref name="slack"/>.</summary>
    public PathBox Around(float seconds, float slack)
    {
        if (tween is null) return box;
        var around = PathBox.Empty;
        for (int i = 0; i < SAMPLES; i++)
        {
            float t = float.Max(0f, seconds + slack * (2f * i / (SAMPLES - 1) - 1f));
            float value = TweenForecast.ValueAfter(tween, t);
            around = around.Union(box.Shift(value * moveAlong, value * moveLateral));
        }
        return around;
    }
}
