using Engine;

namespace Game;

/// <summary>Marks a track's hint beside its tutorial stop; the stage screen shows the text of its key.</summary>
public sealed class TutorialHint : Component
{
    public string _textKey = "";

    /// <summary>The localisation key of the hint's text.</summary>
    public string TextKey => _textKey;
}
