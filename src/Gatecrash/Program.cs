Console.WriteLine("gatecrash");
