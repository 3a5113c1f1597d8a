using Quorvalin.Engine;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.Dialogs;

/// <summary>
/// The settings' theme row: one button per choice (System, Light, Dark, High contrast). The chosen
/// one is filled and bold, so it reads as chosen without its colour; a tap shows the theme at once.
/// </summary>
public sealed class ThemeRow : Component
{
    /// <summary>The buttons in the order of <see cref="ThemeChoices.All"/> (scene content).</summary>
    public List<Button> buttons = new();

    private Colors _colors = null!;

    protected override void Awake()
    {
        _colors = Colors.Get();
        for (int i = 0; i < buttons.Count && i < ThemeChoices.All.Count; i++)
        {
            var choice = ThemeChoices.All[i];
            buttons[i].OnClick += () => Pick(choice);
        }
    }

    protected override void OnEnable() => Refresh();

    private void Pick(ThemeChoice choice)
    {
        Services.TryFind<AudioController>(AudioController.ObjectName)?.PlayClickUi();
        _colors.Choose(choice);
        Refresh();
    }

    /// <summary>Marks the button of the choice in use.</summary>
    public void Refresh()
    {
        if (_colors == null) return;
        for (int i = 0; i < buttons.Count && i < ThemeChoices.All.Count; i++)
        {
            ChoiceLook.Mark(buttons[i], ThemeChoices.All[i] == _colors.Choice);
        }
    }
}
