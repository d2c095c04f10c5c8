/*
 * Parses the command line and turns one seed into the content pack. The action first lists the
 * stages or settles the folders and the selection, then Build creates the region model once and
 * hands it to StageRunner with a callback that moves the progress bars. The exit code is 0 on
 * success or after a listing, 2 for an unknown stage name and 1 when a stage fails.
 */
using System.CommandLine;
using System.Diagnostics;
using Spectre.Console;
using Valdrane.ContentBuilder.Pipeline;
using Valdrane.ContentBuilder.Region;

// The content builder: regenerates the sample region's content pack from one seed.
//   dotnet run --project tools/Valdrane.ContentBuilder -c Release            (everything, seed 7, into content/)
//   dotnet run --project tools/Valdrane.ContentBuilder -c Release -- --stages terrain tiles
var seedOption = new Option<int>("--seed") { Description = "Seed of the region and of every picture.", DefaultValueFactory = _ => ContentSeed.Default };
var outOption = new Option<DirectoryInfo?>("--out") { Description = "Content root to write (default: the repository's content/ folder)." };
var stagesOption = new Option<string[]>("--stages") { Description = "Run only these stages (names as listed by --list).", AllowMultipleArgumentsPerToken = true };
var listOption = new Option<bool>("--list") { Description = "List the stages in run order and exit." };

var root = new RootCommand("Generates the Valdrane sample content: terrain, relief model, maps, tiles, texts, data, pictures, narration and videos.")
{
    seedOption, outOption, stagesOption, listOption,
};

root.SetAction(parse =>
{
    var stages = StageRunner.DiscoverStages();
    // Answered before the repository is looked up, so listing also works outside it.
    if (parse.GetValue(listOption))
    {
        foreach (var stage in stages) Console.WriteLine($"{stage.Order,4}  {stage.Name}");
        return 0;
    }

    string repository = RepositoryRoot.Find();
    // A relative --out resolves against the working folder, while the hand-written sources come
    // from the repository whatever the output root.
    string outputRoot = parse.GetValue(outOption)?.FullName ?? Path.Combine(repository, "content");
    string sourceRoot = Path.Combine(repository, "tools", "Valdrane.ContentBuilder");
    int seed = parse.GetValue(seedOption);
    IReadOnlyList<IContentStage> selected;
    try
    {
        // Checked before Build, so a mistyped name stops the run before the region is generated or
        // anything written.
        selected = StageRunner.Select(stages, parse.GetValue(stagesOption));
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }

    var clock = Stopwatch.StartNew();
    try
    {
        Build();
    }
    catch (StageFailedException e)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(e.InnerException);
        return 1;
    }
    Console.Error.WriteLine($"Content for seed {seed} written to {outputRoot} in {clock.Elapsed.TotalSeconds:F1} s.");
    return 0;

    void Build() => AnsiConsole.Progress()
        .AutoClear(false)
        .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
        .Start(progress =>
        {
            var regionTask = progress.AddTask("region model", maxValue: 1);
            // Keyed by the stage instances that the runner passes back to the callback; autoStart
            // is off so that a waiting stage's clock stands still.
            var tasks = selected.ToDictionary(s => s, s => progress.AddTask(s.Name, autoStart: false, maxValue: 1));
            var region = RegionModel.Create(seed);
            regionTask.Value = 1;
            StageRunner.Run(selected, region, outputRoot, sourceRoot, (stage, fraction) =>
            {
                var task = tasks[stage];
                // The runner sends a closing 1 after each completed stage, so even one that
                // reports nothing starts and stops its bar here.
                if (!task.IsStarted) task.StartTask();
                task.Value = fraction;
                if (fraction >= 1) task.StopTask();
            });
        });
});

return root.Parse(args).Invoke();
