Console.WriteLine("Mergeguard");
