Console.Error.WriteLine("usage: Content --out DIR");
return 2;
