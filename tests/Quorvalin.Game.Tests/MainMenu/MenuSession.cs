using System.Numerics;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.MainMenu;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>
/// One run of the whole game in the headless host, on a data folder that may outlive the run (so
/// several runs can follow each other), with helpers to reach and read the menu.
/// </summary>
internal sealed class MenuSession : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 12, 23, 10, 0, 0);

    private readonly bool _ownsData;

    public Harness H { get; }
    public string DataPath { get; }

    public MenuSession(string? dataPath = null, DateTime? start = null, int width = 1080, int height = 1920,
        Action<HeadlessHost>? beforeBoot = null, string? results = null)
    {
        _ownsData = dataPath == null;
        DataPath = dataPath ?? NewDataPath();
        Directory.CreateDirectory(DataPath);
        if (results != null) File.WriteAllText(Path.Combine(DataPath, "results.txt"), results);
        var options = new HeadlessOptions { DataDirectory = DataPath, StartTime = start ?? DefaultStart, Width = width, Height = height };
        options.TextResources = GameHarness.Resources;
        options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        H = new Harness(options);
        beforeBoot?.Invoke(H.Host);
        QuorvalinGame.Boot(H.Runtime);
    }

    public static string NewDataPath() => TemporaryFolders.New("menu");

    public static void DeleteData(string path)
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public MainMenuController Controller => H.Component<MainMenuController>(MainMenuController.ObjectName);
    public PanelSwitcher Switcher => H.Component<PanelSwitcher>("PanelSwitcher");
    public Logo Logo => H.Component<Logo>("Logo");

    /// <summary>Steps until the menu's show sequence has begun; returns that frame.</summary>
    public long StepToMenuShown()
    {
        H.StepUntil(() => H.Find("Logo") is { ActiveSelf: true }, 600, "the menu showing");
        return H.Frame;
    }

    /// <summary>Steps until the first-start entrance is over and the menu can be used.</summary>
    public MenuSession StepToMenuReady()
    {
        StepToMenuShown();
        H.StepSeconds(2.2f);
        return this;
    }

    /// <summary>Clicks and lets the half-second locks and slides run out.</summary>
    public MenuSession Tap(string objectName, float settleSeconds = 0.6f)
    {
        H.Click(objectName);
        H.StepSeconds(settleSeconds);
        return this;
    }

    public int ClickSounds => H.Host.Audio.Log.Count(p => p.Name == "ClickKey");

    /// <summary>The number of the daily puzzle at a local time, as the game counts it.</summary>
    public static int DailyLevelAt(DateTime local)
    {
        var timer = new DailyLevelTimer(new SteppedClock(local, TimeSpan.Zero, () => 0), DailyLevelTimer.DefaultFirstDayYear,
            DailyLevelTimer.DefaultFirstDayMonth, DailyLevelTimer.DefaultFirstDayDay, DailyLevelTimer.DefaultHourOfNextLevel);
        timer.UpdateTime();
        return timer.GetCurrentLevel();
    }

    /// <summary>The centre of a link of a text, in screen pixels from the bottom left.</summary>
    public Vector2 LinkPoint(Text text, string link)
    {
        var rect = text.RectTransform.LocalRect;
        var layout = text.GetLayout(rect.Width, text.EffectiveFontSize);
        var run = layout.Runs.First(r => r.Link == link && r.Text.Trim().Length > 0);
        var lineHeight = H.Runtime.Platform.TextMeasurer.LineHeight(text.EffectiveFontSize) * text.LineSpacing;
        float top = text.VerticalAlignment switch
        {
            TextVerticalAlign.Top => rect.YMax,
            TextVerticalAlign.Bottom => rect.Y + layout.Height,
            _ => rect.Y + (rect.Height + layout.Height) / 2f,
        };
        var local = new Vector2(rect.X + run.X + run.Width / 2f, top - run.Y - lineHeight / 2f);
        return LocalToScreen(text.RectTransform, local);
    }

    private static Vector2 LocalToScreen(RectTransform rect, Vector2 local)
    {
        // Invert ScreenToLocal by probing two points: the map is an axis-aligned scale and offset.
        var o = rect.ScreenToLocal(Vector2.Zero);
        var x = rect.ScreenToLocal(new Vector2(1000, 0));
        var y = rect.ScreenToLocal(new Vector2(0, 1000));
        var sx = (x.X - o.X) / 1000f;
        var sy = (y.Y - o.Y) / 1000f;
        return new Vector2((local.X - o.X) / sx, (local.Y - o.Y) / sy);
    }

    public void Dispose()
    {
        H.Dispose();
        if (_ownsData) DeleteData(DataPath);
    }
}
