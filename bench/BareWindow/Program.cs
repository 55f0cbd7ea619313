using Raylib_cs;

// Opens a window of the game's default size and flags, presents one cleared frame, says so and
// closes: what start-up costs before any game code runs.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.RayWhite);
Raylib.EndDrawing();
Console.WriteLine("first frame presented");
Console.Out.Flush();
Raylib.CloseWindow();
