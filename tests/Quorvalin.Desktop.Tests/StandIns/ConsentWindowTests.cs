/*
 * Runs the real program twice in a window on one data directory, then checks what the first start
 * shows and what the second leaves out. The nested Runs fixture does the work once for the class:
 * it writes a script per run, starts the program and loads the screenshot, scene dumps and stored
 * answer left behind. The test methods only read those results, so their order does not matter.
 * The order of the runs does, because the answer clicked in the first is what keeps the panel away
 * in the second.
 */
using Quorvalin.Desktop.StandIns;
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;

namespace Quorvalin.Desktop.Tests.StandIns;

/// <summary>The real program asks for consent in its window at the first start, remembers the answer, and never asks again.</summary>
[Collection("Window")]
public sealed class ConsentWindowTests : IClassFixture<ConsentWindowTests.Runs>
{
    public sealed class Runs : IDisposable
    {
        public string Directory { get; } = ProgramRunner.NewTempDirectory();
        public ProgramResult? First { get; }
        public ProgramResult? Second { get; }
        public Picture? Asked { get; }
        public SceneDumpFile? AskedDump { get; }
        public SceneDumpFile? AfterAnswer { get; }
        public SceneDumpFile? NextStart { get; }
        public string? Stored { get; }

        public Runs()
        {
            // Without a virtual display neither run is started and the result properties stay
            // null.
            if (!ProgramRunner.XvfbAvailable) return;
            var data = Path.Combine(Directory, "data");
            string P(string name) => Path.Combine(Directory, name);
            // "sleep" runs frames at the wall clock's pace: the stand-in answers from its own threads in real time.
            First = Run(data, $"""
                frames 5
                sleep 1.5
                frames 20
                screenshot {P("asked.png")}
                dump {P("asked.json")}
                click-object {ConsentPanel.AllowName}
                sleep 0.5
                dump {P("answered.json")}
                quit
                """);
            // The output files are loaded only after a clean exit, since a failed run may not have
            // written them. Asked then stays null, and the test reports the run's result instead
            // of a missing file.
            if (First.ExitCode == 0)
            {
                Asked = Picture.Load(P("asked.png"));
                AskedDump = SceneDumpFile.Load(P("asked.json"));
                AfterAnswer = SceneDumpFile.Load(P("answered.json"));
                var file = Path.Combine(data, ConsentStore.FileName);
                // A missing answer file leaves Stored null, so it shows up as a failed assertion
                // in the test and not as an exception in the fixture.
                if (File.Exists(file)) Stored = File.ReadAllText(file);
            }
            // Uses the same data directory as the first run; a fresh one would make this another
            // first start and bring the card back.
            Second = Run(data, $"""
                frames 5
                sleep 1.5
                dump {P("next.json")}
                quit
                """);
            if (Second.ExitCode == 0) NextStart = SceneDumpFile.Load(P("next.json"));
        }

        private ProgramResult Run(string data, string script)
        {
            // A new name for each call keeps the second run's script from overwriting the first's
            // in the shared folder.
            var path = Path.Combine(Directory, "script-" + Guid.NewGuid().ToString("N") + ".txt");
            File.WriteAllText(path, script);
            return ProgramRunner.Run(ProgramRunner.GameDll, ["--data-dir", data, "--script", path], window: true);
        }

        public void Dispose()
        {
            try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
        }
    }

    private readonly Runs _runs;

    public ConsentWindowTests(Runs runs) { _runs = runs; }

    /// <summary>
    /// Turns the lookup's assertion failure into false, so absence can be tested. Other exceptions,
    /// such as one for a null dump, still pass through.
    /// </summary>
    private static bool Has(SceneDumpFile dump, string name)
    {
        try { dump.Object(name); return true; }
        catch (Xunit.Sdk.XunitException) { return false; }
    }

    private Picture Asked => _runs.Asked ?? throw new Xunit.Sdk.XunitException($"The first run failed: {_runs.First}");

    [WindowFact]
    public void The_first_start_shows_the_consent_card_with_its_two_buttons()
    {
        var p = Asked;
        var dump = _runs.AskedDump!;
        var (x, y, w, h) = dump.Rect("ConsentCard");
        // The card is white where nothing is written on it; around it the game is dimmed.
        p.AssertColor((int)(x + 12), (int)(y + h / 2), Palettes.Light.Surface, what: "the card");
        // The pixel near the corner lies outside the card. It must differ clearly from the plain
        // background colour, which shows that the dimming was drawn.
        Assert.True(Picture.Distance(p[4, 4], Picture.Bytes(Palettes.Light.Background)) > 40, $"the dimmed game behind: {p[4, 4]}");
        var (ax, ay, aw, ah) = dump.Rect(ConsentPanel.AllowName);
        // Sampled 12% in from the left edge at half height, away from the middle where the
        // caption's pixels would spoil the match. On a button 300 wide that is 36 pixels in.
        p.AssertColor((int)(ax + aw * 0.12f), (int)(ay + ah / 2), Palettes.Light.Accent, tolerance: 6, what: "the Allow ads button");
        var (dx, dy, dw, dh) = dump.Rect(ConsentPanel.DenyName);
        p.AssertColor((int)(dx + dw * 0.12f), (int)(dy + dh / 2), Palettes.Light.SurfaceMuted, tolerance: 6, what: "the Don't allow button");
        // Screen y grows downwards here. With Allow at y 500 and 80 high, Don't allow must start
        // beyond 580, so the buttons cannot overlap.
        Assert.True(dy > ay + ah, "Don't allow sits below Allow ads");
    }

    [WindowFact]
    public void The_answer_closes_the_panel_and_is_stored_so_the_next_start_does_not_ask()
    {
        Assert.Equal(0, _runs.First!.ExitCode);
        Assert.False(Has(_runs.AfterAnswer!, ConsentPanel.PanelName));
        Assert.NotNull(_runs.Stored);
        Assert.Contains("\"consent\": \"allowed\"", _runs.Stored);
        Assert.Equal(0, _runs.Second!.ExitCode);
        Assert.False(Has(_runs.NextStart!, ConsentPanel.PanelName));
    }
}
