using Icon;

// The desktop icon of the packaged game, drawn here rather than kept as a file: dotnet run --project tools/Icon -- OUT.png [SIZE]
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("usage: Icon OUT.png [SIZE]");
    return 2;
}
int size = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine("the size is 16 to 1024 pixels");
    return 2;
}
PngWriter.Write(args[0], size, size, IconPainter.Paint(size));
return 0;
