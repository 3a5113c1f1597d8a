/*
 * Drives the menu, its dialogs and the puzzle screen through the test harness and checks the
 * accessibility tree that each one produces. A snapshot from Build describes one moment, so the
 * tests build a new one after a tap, a key or a request before they look again. Window lists the
 * top-level nodes as role and name, which shows both what is there and what is left out. While a
 * dialog is up, it is expected to be the only one of those nodes.
 */
using Quorvalin.Accessibility;
using Quorvalin.Engine.Colors;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.GameScene;
using Quorvalin.Game.Tests.MainMenu;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;

namespace Quorvalin.Game.Tests.Accessibility;

/// <summary>Each screen as a screen reader finds it: named controls, headings, dialogs alone while up.</summary>
public class ScreensInWordsTests
{
    private const string Veteran = "daily,1,f,5,3";

    /// <summary>
    /// The root's first child is the window; only its direct children are listed, each in a form
    /// such as Button:Daily. Nodes nested deeper need All or FindByName.
    /// </summary>
    private static string[] Window(AccessibilitySnapshot s) => s.Root.Children[0].Children.Select(n => $"{n.Role}:{n.Name}").ToArray();

    [Fact]
    public void The_menu_names_its_icon_buttons_in_words_and_leaves_out_decorations_and_repeated_captions()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        var window = Window(s.H.Runtime.Accessibility.Build());
        Assert.Equal("Heading:Quorvalin", window[0]);
        // Comparing the whole rest of the list also proves what is absent: a decoration, or a
        // caption repeated beside its button, would show up as an extra entry.
        Assert.Equal(["Button:Daily", "Button:Levels", "Button:Practice", "Button:Unlimited", "Button:Help", "Button:About", "Button:Settings", "Button:Quit"], window[1..]);
        // A mode card's other texts are its description.
        Assert.Equal("A series of 20 puzzles", s.H.Runtime.Accessibility.Build().FindByName("Levels", AccessibleRole.Button)!.Description);

        s.Tap("ModeLevels", 1f);
        var levels = s.H.Runtime.Accessibility.Build();
        Assert.NotNull(levels.FindByName("Back", AccessibleRole.Button));
    }

    [Fact]
    public void The_help_reads_its_pages_in_words_without_its_pictures_tiles()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        s.Tap("MenuHelpButton", 1.5f);
        // The help's texts may sit at any depth, so the whole tree is searched, both for the words
        // that must be there and for the tiles that must not.
        var all = s.H.Runtime.Accessibility.Build().All().ToList();
        Assert.Contains(all, n => n.Name.StartsWith("Guess the secret five-letter word", StringComparison.Ordinal));
        Assert.DoesNotContain(all, n => n.Name is "?" or "? ? ? ? ?");
    }

    [Fact]
    public void The_settings_dialog_is_all_there_is_while_up_with_its_slider_and_the_chosen_theme_checked()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        var tree = s.H.Runtime.Accessibility;
        s.Tap("MenuSettingsButton", 1f);
        var snapshot = tree.Build();
        // Single fails if any menu control is still listed beside the dialog, where a screen
        // reader could wander to it.
        var dialog = Assert.Single(snapshot.Root.Children[0].Children);
        Assert.Equal((AccessibleRole.Dialog, "Settings"), (dialog.Role, dialog.Name));
        Assert.Contains("Settings" + SpokenTexts.DialogSuffix, tree.Recent.Select(a => a.Text));

        var volume = snapshot.FindByName("Sound volume", AccessibleRole.Slider)!;
        Assert.Equal((0, 10, 1), (volume.Value!.Value.Minimum, volume.Value.Value.Maximum, volume.Value.Value.Step));
        // Takes the snapshot as an argument so that the same check serves before and after the
        // theme changes.
        string[] Checked(AccessibilitySnapshot x) => x.All().Where(n => n.Role == AccessibleRole.RadioButton && n.Has(AccessibleStates.Checked)).Select(n => n.Name).ToArray();
        Assert.Equal(["System"], Checked(snapshot));
        Assert.Equal(4, snapshot.All().Count(n => n.Role == AccessibleRole.RadioButton));

        // Pressed through the tree alone, as a screen reader does.
        tree.RequestAction(snapshot.FindByName("Dark", AccessibleRole.RadioButton)!.Id);
        // Both requests use node ids from the snapshot built before them, and get two frames to
        // take effect before the results are read.
        tree.RequestValue(volume.Id, 3);
        s.H.Step(2);
        Assert.Equal(ThemeChoice.Dark, Colors.Get().Choice);
        // One name in the list means that Dark gained the check and System lost it.
        Assert.Equal(["Dark"], Checked(tree.Build()));
        Assert.Equal(3, tree.Build().FindByName("Sound volume")!.Value!.Value.Current);

        tree.RequestAction(tree.Build().FindByName("Done", AccessibleRole.Button)!.Id);
        s.H.StepSeconds(1);
        // Once the dialog has closed, the menu's own buttons must be back in the tree.
        Assert.Contains("Button:Settings", Window(tree.Build()));
    }

    [Fact]
    public void The_puzzle_screen_names_home_and_statistics_and_the_ended_puzzle_shows_its_panel_as_a_dialog()
    {
        using var p = PuzzleHarness.Open(LevelPackId.Levels, 1);
        var window = Window(p.Harness.Runtime.Accessibility.Build());
        Assert.Contains("Button:Home", window);
        Assert.Contains("Button:Statistics", window);
        Assert.Contains("Panel:" + SpokenTexts.PuzzleName, window);

        // The secret word as the first guess ends the puzzle at once; the wait after it lets the
        // statistics panel come up.
        p.Guess(p.Board.solution);
        p.Harness.StepSeconds(1.5f);
        var dialog = Assert.Single(p.Harness.Runtime.Accessibility.Build().Root.Children[0].Children);
        Assert.Equal(AccessibleRole.Dialog, dialog.Role);
        // The announcement is built from the dialog's own name, so the spoken text and the tree
        // must agree whatever the panel is called.
        Assert.Contains(p.Harness.Runtime.Accessibility.Recent, a => a.Text == dialog.Name + SpokenTexts.DialogSuffix);
        Assert.Contains(dialog.Children, n => n.Role == AccessibleRole.Button && n.Name == "Close");
    }

    [Fact]
    public void Tab_moves_the_focused_node_through_the_menu()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        var names = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            // No extra step follows the key: the focus must have moved by the time PressKey
            // returns. The first Tab lands on the first button, not the second.
            s.H.PressKey(Key.Tab);
            names.Add(s.H.Runtime.Accessibility.Build().Focused?.Name);
        }
        Assert.Equal(["Daily", "Levels", "Practice"], names);
    }
}
