using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Game.HelpPanel;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.MainMenu.Dialogs;
using Quorvalin.MainMenu.LevelsPanel;
using Quorvalin.MainMenu.Modes;
using Quorvalin.MainMenu.PastPuzzles;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>
/// Builds the main-menu scene: the title, the modes, levels and daily panels in one column of
/// the design width, the about panel, the help panel and the two dialogs.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string CanvasName = "MainMenuCanvas";
    public const string ColumnName = "MenuColumn";

    public static void Build(Scene scene)
    {
        var canvasRoot = new GameObject(scene, CanvasName, ui: true);
        Theme.AddCanvas(canvasRoot);
        // The column is never cut at the sides: a narrow window keeps its width and grows taller.
        var fit = canvasRoot.AddComponent<CanvasFit>();
        fit.minWidthPortrait = MenuWidgets.ColumnWidth;
        fit.minWidthLandscape = MenuLayout.LandscapeColumnWidth;
        // No backdrop of its own: the camera clears to the theme's background, and an opaque
        // canvas would hide the puzzle's world objects sliding in and out beneath the menu.

        var column = GameUi.Node(canvasRoot, ColumnName);
        column.Rect!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(MenuWidgets.ColumnWidth, 0));

        var modes = ModesPanelBuilder.Build(column);
        var levels = LevelsPanelBuilder.Build(column);
        var daily = DailyPanelBuilder.Build(column);
        daily.Panel.GameObject.SetActive(false);
        var past = PastPuzzlesBuilder.Build(column);
        past.Panel.GameObject.SetActive(false);
        var about = AboutPanelBuilder.Build(column, scene.Runtime.Platform.Application.Version);
        var logo = LogoBuilder.Build(column);

        var layout = column.AddComponent<MenuLayout>();
        layout.canvasFit = fit;
        layout.logo = logo;
        layout.risesUnderSmallLogo = modes.Panel.RectTransform;
        ModesPanelBuilder.AddLandscape(layout, modes);
        LevelsPanelBuilder.AddLandscape(layout, levels);
        DailyPanelBuilder.AddLandscape(layout, daily);
        PastPuzzlesBuilder.AddLandscape(layout, past);
        AboutPanelBuilder.AddLandscape(layout, about);

        // The same help as in the game, over the whole menu.
        var help = HelpPanelBuilder.Build(canvasRoot);
        var dialogs = MenuDialogsBuilder.Build(canvasRoot);

        // Over everything else: swallows taps while the menu slides out, switched on by the hide.
        var exitBlocker = GameUi.Fill(canvasRoot, "MenuExitBlocker");
        exitBlocker.AddComponent<Image>().Color = Color.Clear;
        exitBlocker.SetActive(false);

        var switcherObject = new GameObject(scene, "PanelSwitcher");
        var switcher = switcherObject.AddComponent<PanelSwitcher>();
        switcher.logo = logo;
        switcher.modesPanel = modes.Panel;
        switcher.levelsPanel = levels.Panel;
        switcher.dailyPanel = daily.Panel;
        switcher.pastPuzzlesPanel = past.Panel;

        modes.Panel.panelSwitcher = switcher;
        modes.Panel.aboutPanel = about.Panel;
        modes.Panel.helpPanel = help;
        levels.Panel.panelSwitcher = switcher;
        daily.Panel.panelSwitcher = switcher;
        past.Panel.panelSwitcher = switcher;
        past.Panel.openButton = daily.PastPuzzles;

        var controllerObject = new GameObject(scene, MainMenuController.ObjectName);
        var controller = controllerObject.AddComponent<MainMenuController>();
        controller.panelSwitcher = switcher;
        controller.aboutPanel = about.Panel;
        controller.settingsDialog = dialogs.Settings;
        controller.askForRateDialog = dialogs.Rate;
        controller.logo = logo;
        controller.buttons = modes.Buttons;
        controller.exitBlocker = exitBlocker;

        modes.Daily.OnClick += modes.Panel.OnDailyPanelClick;
        modes.Levels.OnClick += modes.Panel.OnLevelsPanelClick;
        modes.Practice.OnClick += modes.Panel.OnPracticeClick;
        modes.Unlimited.OnClick += modes.Panel.OnUnlimitedClick;
        modes.Help.OnClick += modes.Panel.OnHelpClick;
        modes.About.OnClick += modes.Panel.OnAboutClick;
        modes.Settings.OnClick += controller.OnSettingsClick;
        modes.Quit.OnClick += controller.OnQuitClick;
        about.Close.OnClick += modes.Panel.OnAboutCloseClick;
        levels.Back.OnClick += levels.Panel.OnBackClick;
        daily.Back.OnClick += daily.Panel.OnBackClick;
        daily.PastPuzzles.OnClick += daily.Panel.OnPastPuzzlesClick;
    }
}
