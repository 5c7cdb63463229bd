/*
 * Picks a command by the shape of the arguments and returns the exit code: 0 when done, 1 when no
 * macOS version is found, 2 with the usage for anything else.
 */
using ReleaseTool;

const string Usage = """
    usage: ReleaseTool icons DIR          write shiftbot.ico, shiftbot.png (256 pixels) and Shiftbot.icns into DIR
           ReleaseTool macos-minimum DIR  print the oldest macOS version that loads every Mach-O file in DIR
    """;

switch (args)
{
    case ["icons", var folder]:
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "shiftbot.ico"), IconFiles.Ico());
        File.WriteAllBytes(Path.Combine(folder, "shiftbot.png"), PngFile.Encode(Desktop.GameIcon.Rgba(256), 256));
        File.WriteAllBytes(Path.Combine(folder, "Shiftbot.icns"), IconFiles.Icns());
        return 0;
    case ["macos-minimum", var folder]:
        // The highest of the files' minimums wins, as one system must load them all: 10.15 and
        // 11.0 give 11.0. Files without a version drop out; if none remain, the result is null.
        var needed = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => MachO.MinimumMacOS(File.ReadAllBytes(f)))
            .OfType<Version>()
            .DefaultIfEmpty()
            .Max();
        if (needed is null)
        {
            Console.Error.WriteLine($"ReleaseTool: no Mach-O file in '{folder}' names a macOS version");
            return 1;
        }
        // A zero third part is left off: 11.0.0 prints as 11.0, 10.15.4 in full.
        Console.WriteLine(needed.Build > 0 ? needed.ToString(3) : needed.ToString(2));
        return 0;
    default:
        Console.Error.Write(Usage);
        return 2;
}
