using Raylib_cs;
using RemoteDrop.Bench;

// Opens a window the size of the game's, with its flags, and draws frames of 757 lit cubes (the mesh count of the
// busiest shipped level) with the benchmarks' one-light scene; then closes. `BareStart [frames] [WxH]`.
int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 1;
int width = 432, height = 960;
if (args.Length > 1 && args[1].Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph))
{
    width = pw;
    height = ph;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "bare start");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);

using (var cubes = new BareCubes(757))
{
    for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++) cubes.Draw();
}
Raylib.CloseWindow();
return 0;
