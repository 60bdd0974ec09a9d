using Marrowick.Bundler;

if (args.Length is < 2 or > 4 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("Usage: Marrowick.Bundler <assets> <output> [<cache> [<bundler source>]], each a folder");
    return 2;
}

var report = ContentBuild.Run(new BuildOptions(args[0], args[1])
{
    CacheFolder = args.ElementAtOrDefault(2),
    CodeFolder = args.ElementAtOrDefault(3),
});

// In this form MSBuild and editors take a line for an error, and can lead to it.
foreach (var error in report.Errors)
{
    var file = Path.GetFullPath(Path.Combine(args[0], error.Location.File));
    Console.WriteLine($"{file}({error.Location.Line}): error CONTENT: {error.Reason.ReplaceLineEndings(" ")}");
}

if (report.Errors.Count > 0)
    return 1;

Console.WriteLine($"Baked {report.BakedFiles.Count} file(s) and wrote {report.ChangedBundles.Count} bundle(s).");
return 0;
