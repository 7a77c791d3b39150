Console.WriteLine("Spyglass");
