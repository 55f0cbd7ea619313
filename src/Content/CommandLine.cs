/*
 * Parses the arguments and hands the work to LevelImporter when --import is given, otherwise to
 * CatalogueBuilder. Run returns an exit code: 0 for success or help, 2 for a usage mistake and 1
 * for an expected failure while working. Results go to the output writer and complaints to the
 * error writer.
 */
using Content.Catalogue;
using Content.Import;

namespace Content;

/// <summary>The builder's command line: build the catalogue, or turn a user's glTF into a level.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Content --out DIR [--glb]\n" +
        "       Content --import FILE --pid ID --out DIR [--glb]\n" +
        "  --out DIR     folder to write into (created when missing)\n" +
        "  --glb         also write the plain model.glb next to each model.asset\n" +
        "  --import FILE a .gltf or .glb whose top-level nodes are groups and their children parts\n" +
        "  --pid ID      picture id of the imported level (letters, digits, '-' and '_')";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? outDir = null, import = null, pid = null;
        bool glb = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the option's value and moves i past it, so the loop
            // does not read it as an option. With nothing left it returns null: a trailing --out
            // is then reported as missing below.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--out": outDir = Next(); break;
                case "--import": import = Next(); break;
                case "--pid": pid = Next(); break;
                case "--glb": glb = true; break;
                case "-h" or "--help": output.WriteLine(Usage); return 0;
                default: error.WriteLine($"unknown argument: {a}\n{Usage}"); return 2;
            }
        }
        if (string.IsNullOrEmpty(outDir)) { error.WriteLine("missing --out DIR\n" + Usage); return 2; }
        try
        {
            // Read inside the try, so a listed exception raised here also ends in an error line
            // and code 1.
            var cipher = ArchiveCipherSettings.Current;
            if (import != null)
            {
                if (string.IsNullOrEmpty(pid)) { error.WriteLine("--import needs --pid ID\n" + Usage); return 2; }
                var result = LevelImporter.Import(import, pid, outDir, cipher, glb);
                output.WriteLine($"imported {import} as {pid}: {result.Plan.Groups.Count} groups, {result.Plan.PartCount} parts");
                foreach (var note in result.Notes) output.WriteLine("note: " + note);
                return 0;
            }
            if (pid != null) { error.WriteLine("--pid is only used with --import\n" + Usage); return 2; }
            var catalogue = CatalogueBuilder.Build(outDir, cipher, glb, output);
            output.WriteLine($"wrote {catalogue.Pictures.Count} pictures and {catalogue.Banners.Count} banners to {catalogue.ManifestPath}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            // Just the message is shown for the listed kinds, such as the ArgumentException that
            // OutputFiles.Write throws for a path outside the folder. Other exceptions,
            // KeyNotFoundException among them, pass through to the caller.
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
