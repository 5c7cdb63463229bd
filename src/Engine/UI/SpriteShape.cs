namespace Engine.UI;

/// <summary>The procedural shapes a sprite draws; <see cref="Sprite.ShapeName"/> names them in lower case.</summary>
public enum SpriteShape
{
    /// <summary>"bar": a plain rectangle.</summary>
    Bar,
    /// <summary>"panel": a rectangle with rounded corners.</summary>
    Panel,
    /// <summary>"circle": a disc in the largest square centred in the rectangle.</summary>
    Circle,
    /// <summary>"ring": a circular band, placed like the disc.</summary>
    Ring,
    /// <summary>"heart".</summary>
    Heart,
    /// <summary>"arrow": pointing up (flip it to point down).</summary>
    Arrow,
    /// <summary>"music": a note.</summary>
    Music,
    /// <summary>"sound": a speaker with waves.</summary>
    Sound,
    /// <summary>"language": a globe.</summary>
    Language,
    /// <summary>"settings": a gear.</summary>
    Settings,
    /// <summary>"break": two pause bars.</summary>
    Break,
    /// <summary>"shield".</summary>
    Shield,
    /// <summary>"fist".</summary>
    Fist,
    /// <summary>"bolt": a lightning bolt (energy).</summary>
    Bolt,
    /// <summary>"check": a tick.</summary>
    Check,

    /// <summary>"leave": an arrow out of an open door (leaving a stage).</summary>
    Leave,

    /// <summary>"play": a triangle pointing right (go on).</summary>
    Play,

    /// <summary>"rewind": two triangles pointing left (time running back).</summary>
    Rewind,

    /// <summary>"chart": three bars rising (statistics).</summary>
    Chart,

    /// <summary>"star": a five-pointed star (a level's stars).</summary>
    Star,

    /// <summary>"list": three lines with bullets (a list of levels).</summary>
    List,

    /// <summary>"keys": a keyboard key with a gamepad's cross beside it (the controls).</summary>
    Keys,

    /// <summary>"motion": three lines trailing behind a dot (movement on screen).</summary>
    Motion,

    /// <summary>"screen": a screen's frame with corners pointing out (full screen).</summary>
    Screen,
}
