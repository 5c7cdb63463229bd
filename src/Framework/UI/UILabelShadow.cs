using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>Keeps the label on its object (the shadow) showing the text of the label on its parent.</summary>
public class UILabelShadow : Component
{
    /// <summary>The shadow label; looked up on the same object when empty.</summary>
    public Label? label;

    /// <summary>The label shadowed; looked up on the parent object when empty.</summary>
    public Label? parentLabel;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!EngineObject.Exists(label)) label = GetComponent<Label>();
        if (!EngineObject.Exists(parentLabel)) parentLabel = Transform.Parent?.SceneObject.GetComponent<Label>();
        if (!EngineObject.Exists(label) || !EngineObject.Exists(parentLabel))
            throw new MissingComponentException($"UILabelShadow '{Name}' needs a label on its object and one on its parent.");
        label.Text = parentLabel.Text;
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (!EngineObject.Exists(label) || !EngineObject.Exists(parentLabel)) return;
        string text = parentLabel.Text;
        if (label.Text != text) label.Text = text;
    }
}
