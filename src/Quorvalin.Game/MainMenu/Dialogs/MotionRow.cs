using Quorvalin.Engine;
using Quorvalin.Engine.Motion;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.Dialogs;

/// <summary>
/// The settings' reduced-motion row: System, On and Off. The chosen one is filled and bold, as in
/// the theme row; a tap is in force at once.
/// </summary>
public sealed class MotionRow : Component
{
    /// <summary>The buttons in the order of <see cref="MotionChoices.All"/> (scene content).</summary>
    public List<Button> buttons = new();

    private MotionSetting? _motion;

    protected override void Awake()
    {
        _motion = MotionSetting.Find();
        for (int i = 0; i < buttons.Count && i < MotionChoices.All.Count; i++)
        {
            var choice = MotionChoices.All[i];
            buttons[i].OnClick += () => Pick(choice);
        }
    }

    protected override void OnEnable() => Refresh();

    private void Pick(MotionChoice choice)
    {
        Services.TryFind<AudioController>(AudioController.ObjectName)?.PlayClickUi();
        _motion?.Choose(choice);
        Refresh();
    }

    /// <summary>Marks the button of the choice in use.</summary>
    public void Refresh()
    {
        var current = _motion?.Choice ?? MotionChoice.System;
        for (int i = 0; i < buttons.Count && i < MotionChoices.All.Count; i++)
            ChoiceLook.Mark(buttons[i], MotionChoices.All[i] == current);
    }
}
