using System.Diagnostics;
using System.Numerics;
using Quorvalin.Bench.Window;
using Raylib_cs;

// The yardstick for the game's painting: about the least a Raylib-cs program can do to show a
// screen like the game's, 15 rounded cards with a text in each, drawn every frame with raylib's
// own shapes and one font.
// Arguments: width height frames fps font-file (fps 0: as fast as it can).
int width = int.Parse(args[0]), height = int.Parse(args[1]), frames = int.Parse(args[2]), fps = int.Parse(args[3]);
string font = args.Length > 4 ? args[4] : "";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "Reference");
Raylib.SetTargetFPS(fps);
float size = MathF.Round(height / 28f);
var typeface = File.Exists(font) ? Raylib.LoadFontEx(font, (int)size, null, 0) : Raylib.GetFontDefault();
Raylib.SetTextureFilter(typeface.Texture, TextureFilter.Bilinear);
string[] labels = ["Daily", "Levels", "Practice", "Unlimited", "Help", "About", "Settings", "Statistics", "Share", "Next puzzle", "Try again", "Sound", "Music", "Privacy", "Rate us"];

void Frame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(246, 244, 239, 255));
    float margin = width * 0.05f, gap = height * 0.012f;
    float cardHeight = (height - 2 * margin - gap * 14) / 15f;
    for (int i = 0; i < 15; i++)
    {
        var card = new Rectangle(margin, margin + i * (cardHeight + gap), width - 2 * margin, cardHeight);
        Raylib.DrawRectangleRounded(card, 0.35f, 8, i % 3 == 0 ? new Color(61, 111, 224, 255) : new Color(255, 255, 255, 255));
        var text = Raylib.MeasureTextEx(typeface, labels[i], size, 0);
        Raylib.DrawTextEx(typeface, labels[i], new Vector2(card.X + (card.Width - text.X) / 2, card.Y + (card.Height - text.Y) / 2), size, 0,
            i % 3 == 0 ? Color.White : new Color(31, 36, 48, 255));
    }
    Raylib.EndDrawing();
}

Frame();
double firstFrame = ProcessClock.SinceProcessStart();
for (int i = 0; i < 120; i++) Frame();
var times = new List<double>(frames);
var stretch = Stretch.Begin();
for (int i = 0; i < frames; i++)
{
    long t0 = Stopwatch.GetTimestamp();
    Frame();
    times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
}
var report = stretch.End(frames, times, firstFrame, painted: frames);
Raylib.UnloadFont(typeface);
Raylib.CloseWindow();
Console.WriteLine(report.ToLine());
