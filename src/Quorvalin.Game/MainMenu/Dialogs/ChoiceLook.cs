using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.Dialogs;

/// <summary>How a choice button of the settings shows that it is the one chosen: filled and bold, so it reads without its colour.</summary>
public static class ChoiceLook
{
    public static void Mark(Button b, bool chosen)
    {
        b.GetComponent<Image>()?.Paint(chosen ? Theme.Accent : Theme.SurfaceMuted);
        if (b.GameObject.FindChild("Label")?.GetComponent<Text>() is { } label)
        {
            label.Paint(chosen ? Theme.TextOnAccent : Theme.TextPrimary);
            label.Bold = chosen;
        }
    }
}
