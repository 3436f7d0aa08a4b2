Console.WriteLine("Vornell");
