Console.WriteLine("valet");
