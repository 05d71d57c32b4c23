using Raylib_cs;

// The yardstick for a start: a bare raylib-cs window of the game's size that presents one frame
// and closes. Time the whole process from outside (e.g. /usr/bin/time -v) beside
// `pneumira play --stop-when-shown Calibration`; the ratio is what the game's own start costs.
// It stays outside the solution on purpose: it shares nothing with the game, not even its layers.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare-window: the window could not be opened (is there a display?)");
    return 1;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(11, 48, 72, 255));
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
