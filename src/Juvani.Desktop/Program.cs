Console.WriteLine("Juvani: not built yet");
