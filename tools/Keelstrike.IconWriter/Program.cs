using Keelstrike.IconWriter;

// Writes the program's icon files from the game's own art: keelstrike.ico (Windows) and keelstrike.png (Linux).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Keelstrike.IconWriter FOLDER");
    return 2;
}

Directory.CreateDirectory(args[0]);
File.WriteAllBytes(Path.Combine(args[0], IconFiles.IcoName), IconFiles.Ico());
File.WriteAllBytes(Path.Combine(args[0], IconFiles.PngName), IconFiles.Png());
return 0;
