using Raylib_cs;

namespace Bench;

/// <summary>
/// The yardstick of the start-up benchmark: the least a Raylib-cs program of the game's shape does. It opens a
/// window of the game's size, loads the game's regular font at one size with the game's characters, draws one text for the given number of
/// frames at the game's frame rate and closes. It prints "[Bench] First text drawn" on standard output once the
/// first frame with the text is shown: the bench script times the run up to that line.
/// Usage: BareWindow ASSETS_DIR [FRAMES]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1 || (args.Length > 1 && !int.TryParse(args[1], out _)))
        {
            Console.Error.WriteLine("Usage: BareWindow ASSETS_DIR [FRAMES]");
            return 64;
        }
        var fontPath = Path.Combine(args[0], "fonts", "DejaVuSans.ttf");
        var frames = args.Length > 1 ? int.Parse(args[1]) : 1;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        var font = Raylib.LoadFontEx(fontPath, 32, Codepoints, Codepoints.Length);
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(244, 241, 234, 255));
            Raylib.DrawTextEx(font, "Loading...", new System.Numerics.Vector2(560, 344), 32, 0, Color.DarkGray);
            Raylib.EndDrawing();
            if (frame == 0) Console.Out.WriteLine("[Bench] First text drawn");
        }
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    // The character set the game rasterises its faces with.
    static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC,
    ];
}
