using Raylib_cs;

// Opens a window, presents one cleared frame, writes its first argument (the mark the benchmark waits
// for) on standard output, and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.WriteLine(args.Length > 0 ? args[0] : "first frame");
Raylib.CloseWindow();
