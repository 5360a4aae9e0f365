using Raylib_cs;

// The anchor of the start-up benchmark: the least a Raylib-cs program does to show a frame,
// a 540x960 window cleared and presented once, then closed.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady())
{
    return 1;
}

Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(18, 20, 26, 255));
Raylib.EndDrawing();
// the start-up benchmark times the program to this line, as it does the game
Console.Out.WriteLine("first frame presented");
Console.Out.Flush();
Raylib.CloseWindow();
return 0;
