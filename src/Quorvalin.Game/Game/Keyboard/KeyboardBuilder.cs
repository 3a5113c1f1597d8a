using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Game.Keyboard;

/// <summary>Builds the on-screen keyboard of the game scene and its keys.</summary>
public static class KeyboardBuilder
{
    public static readonly ThemeColor KeyColor = new(p => p.Key);
    public static readonly ThemeColor KeyLabelColor = Theme.TextPrimary;
    public static readonly ThemeColor EnterKeyColor = Theme.Accent;
    public static readonly ThemeColor EnterLabelColor = Theme.TextOnAccent;
    public static readonly ThemeColor DeleteKeyColor = new(p => p.DeleteKey);

    /// <summary>A left-pointing key cap with a cross: the delete symbol.</summary>
    public static readonly VectorIcon DeleteIcon = new VectorIcon("backspace")
        .Loop(0.07f, new(0.08f, 0.5f), new(0.32f, 0.78f), new(0.92f, 0.78f), new(0.92f, 0.22f), new(0.32f, 0.22f))
        .Line(0.07f, new(0.48f, 0.64f), new(0.74f, 0.36f))
        .Line(0.07f, new(0.48f, 0.36f), new(0.74f, 0.64f));

    /// <summary>The keyboard as a world object at the origin (the key rectangles are world coordinates).</summary>
    public static Keyboard Build(Scene scene, string name = "Keyboard")
    {
        var root = scene.CreateObject(name);
        return root.AddComponent<Keyboard>();
    }

    /// <summary>The key template: a rounded cap, a label and a delete icon, named after its key.</summary>
    public static KeyboardKey CreateKey(GameObject keyboard, string key)
    {
        var obj = new GameObject(keyboard, "Key" + key);
        // An invisible area of the key's size, so tools can find the key on screen.
        var hit = obj.AddComponent<SpriteRenderer>();
        hit.Color = Color.Clear;
        var bg = new GameObject(obj, "Background").AddComponent<SpriteRenderer>();
        bg.Shape = SpriteShape.RoundedRect;
        bg.Paint(key == Keyboard.Enter ? EnterKeyColor : key == Keyboard.Delete ? DeleteKeyColor : KeyColor);
        var text = new GameObject(obj, "Text").AddComponent<WorldText>();
        text.Bold = true;
        text.RichText = false;
        text.Paint(key == Keyboard.Enter ? EnterLabelColor : KeyLabelColor);
        var icon = new GameObject(obj, "Icon").AddComponent<SpriteRenderer>();
        icon.Shape = SpriteShape.Icon;
        icon.Icon = DeleteIcon;
        icon.Size = Vector2.One;
        icon.Paint(KeyLabelColor);
        return obj.AddComponent<KeyboardKey>();
    }
}
