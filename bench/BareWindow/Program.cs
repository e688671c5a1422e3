// A bare raylib program: open the game's window, build the same glyph atlas from the same font,
// draw one frame with a line of text, and report the time from process start to that frame and
// the peak memory. The desktop's budgets are measured against it:
//   start-up to first drawn frame <= 1.5x this, peak memory <= 1.3x this.
// Run (under a display):  dotnet run -c Release --project bench/BareWindow
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyglide.Desktop.Glyphs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "飞球冲刺");
var codepoints = GlyphSet.Codepoints();
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSansSC-Skyglide.otf"), 64, codepoints, codepoints.Length);
var tex = font.Texture;
Raylib.GenTextureMipmaps(ref tex);
Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
font.Texture = tex;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawTextEx(font, "飞球冲刺 开始游戏 ￥100", new Vector2(40, 400), 48, 1, Color.White);
Raylib.EndDrawing();
var firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
double peak = 0;
foreach (var line in File.ReadLines("/proc/self/status"))
    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
        peak = double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
Console.WriteLine($"{{\"first_frame_ms\":{firstFrameMs:0},\"peak_mb\":{peak:0.0}}}");
Raylib.UnloadFont(font);
Raylib.CloseWindow();
