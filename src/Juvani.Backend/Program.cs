Console.WriteLine("Juvani backend: not built yet");
