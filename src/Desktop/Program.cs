// Placeholder entry point until the desktop shell lands: runs an empty headless engine loop.
using Skyglide.Engine;

var runtime = new Runtime();
runtime.RegisterScene("Empty", _ => { });
runtime.LoadScene("Empty");
for (int i = 0; i < 60; i++) runtime.RunFrame(1f / 60f);
Console.WriteLine($"frames: {runtime.FrameCount}");
