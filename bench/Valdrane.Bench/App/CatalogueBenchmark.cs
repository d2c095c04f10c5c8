using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valdrane.Layers.Event;
using Valdrane.Localization;
using Valdrane.Platform;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Bench.App;

/// <summary>
/// The event catalogue of a big fair, headless, driven through the pointer and the keyboard as a visitor
/// drives it: a fair of N bottles (the sample fair's 150 repeated, each with its own id, number and
/// stand). Measures, each to the end of the frame that shows the result and its draw lists built (the
/// redraw's share on the CPU): the catalogue opened by its button, up to its first entries; one letter
/// typed into the search; one filter chip clicked; and the memory the open catalogue holds beyond the
/// closed one, after the list was searched, filtered and scrolled from top to bottom.
/// </summary>
static class CatalogueBenchmark
{
    public const string Name = "catalogue";
    const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        int bottles = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        using var quiet = Log.Capture();
        var folder = Directory.CreateTempSubdirectory("valdrane-bench-").FullName;
        try
        {
            Prepare(folder, bottles);
            var building = new List<double>();
            var opening = new List<double>();
            var letters = new List<double>();
            var filters = new List<double>();
            double memory = 0, closedMb = 0;
            for (int round = 0; round < rounds + 1; round++)
            {
                var sw = Stopwatch.StartNew();
                using var run = new Session(folder);
                double b = sw.Elapsed.TotalMilliseconds;
                run.Settle();
                double closed = Session.Megabytes();
                var o = run.Open();
                var t = run.TypeLetters("grenache syrah");
                var f = run.ClickFilters(12);
                double open = run.SearchedAndScrolled();
                if (round == 0) continue; // the warm-up: the JIT's first compilations
                building.Add(b);
                opening.Add(o);
                letters.AddRange(t);
                filters.AddRange(f);
                memory = Math.Max(memory, open - closed);
                closedMb = closed;
            }
            // the scene's share that is the catalogue's own: reading the event file, and the finder's index
            var text = File.ReadAllText(Path.Combine(folder, "Data", "evenement.json"));
            var parse = Measure.Repeat(() => JsonRecords.Read<Data.Records.VendrixEvent>(text), 5, warmup: 1);
            var items = JsonRecords.Read<Data.Records.VendrixEvent>(text).Value!.items;
            var indexing = Measure.Repeat(() => new CatalogueIndex(items), 5, warmup: 1);
            Console.WriteLine($"Event catalogue of {bottles} bottles, {rounds} rounds (each figure to the end of the frame that shows it, draw lists built):");
            Console.WriteLine($"  the scene with the catalogue (its index, its first entries) to its first frame: {Summary(building)}");
            Console.WriteLine($"    of which the event file read: median {parse.MedianMs:F1} ms; the finder's index: median {indexing.MedianMs:F1} ms");
            Console.WriteLine($"  opened by its button to the first entries: {Summary(opening)}");
            Console.WriteLine($"  one letter typed into the search:          {Summary(letters)}");
            Console.WriteLine($"  one filter chip clicked:                   {Summary(filters)}");
            Console.WriteLine($"  managed memory of the catalogue opened, searched and scrolled to its end, beyond the closed one: {memory:F1} MB (closed: {closedMb:F1} MB)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static string Summary(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return $"median {sorted[sorted.Length / 2]:F1} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} ms, max {sorted[^1]:F1} ms over {sorted.Length}";
    }

    /// <summary>The content folder: the fair of <paramref name="bottles"/> and the app's translation tables.</summary>
    static void Prepare(string folder, int bottles)
    {
        var resources = Path.Combine(RepositoryRoot(), "content", "Resources");
        var sample = JsonNode.Parse(File.ReadAllText(Path.Combine(resources, "Data", "evenement.json")))!;
        var items = sample["items"]!.AsArray();
        var big = new JsonArray();
        for (int i = 0; i < bottles; i++)
        {
            var item = items[i % items.Count]!.DeepClone();
            item["id"] = i + 1;
            item["numero"] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            item["stand"] = $"{(char)('A' + i / 400 % 26)}{i % 400 + 1}";
            big.Add(item);
        }
        sample["items"] = big;
        Directory.CreateDirectory(Path.Combine(folder, "Data"));
        Directory.CreateDirectory(Path.Combine(folder, "Localization"));
        File.WriteAllText(Path.Combine(folder, "Data", "evenement.json"), sample.ToJsonString());
        foreach (var l in new[] { "fr", "en" })
            File.Copy(Path.Combine(resources, "Localization", l + ".json"), Path.Combine(folder, "Localization", l + ".json"));
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark from the repository");
    }

    /// <summary>One engine with the event layer and its catalogue, closed, on a 1280x720 screen.</summary>
    sealed class Session : IDisposable
    {
        readonly ResourceStore store;
        readonly WebClient client = new(new Refusing());
        readonly Platform.Engine engine = new();
        readonly PointerInput input;
        Evenement layer = null!;

        public Session(string folder)
        {
            store = ResourceStore.FromFolder(folder);
            engine.ProvideService(store);
            engine.ProvideService(client);
            engine.ProvideService(new DeviceLanguage("en"));
            Screen.Of(engine).SetSize(1280, 720);
            FocusNavigator.Install(engine);
            EscapeCloser.Install(engine);
            input = PointerInput.Of(engine);
            engine.Scenes.Register("Catalogue", b =>
            {
                b.Node("LocalizationManager").Attach<LocalizationManager>();
                layer = EventBuilder.Build(b, b.Node("EvenementLayer"), Toolkit.Widgets.ScreenCanvas(b, "EvenementCanvas", 0));
            });
            engine.Scenes.Load("Catalogue");
            Frames(1);
        }

        /// <summary>The layer shown, its map and markers made, the catalogue still closed.</summary>
        public void Settle()
        {
            layer.Node.SetIsActive(true);
            Frames(70);
        }

        /// <summary>The button clicked, timed to the end of the first frame that shows entries.</summary>
        public double Open()
        {
            var sw = Stopwatch.StartNew();
            input.Tap(Centre(EventBuilder.OpenButtonName));
            var list = engine.FindNode("BottlesList")!.FindInSubtree<LazyListLayout>()!;
            do Frame(); while (list.Made.Count == 0 && sw.ElapsedMilliseconds < 5000);
            double ms = sw.Elapsed.TotalMilliseconds;
            Frames(60); // the opening animation and the list put back at its top
            return ms;
        }

        /// <summary>The search field clicked, then each letter typed in its own frame, timed one by one.</summary>
        public List<double> TypeLetters(string text)
        {
            input.Tap(Centre(EventBuilder.SearchName));
            Frames(2);
            var times = new List<double>();
            foreach (char c in text)
            {
                var sw = Stopwatch.StartNew();
                input.Type(c.ToString());
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // and back, one Backspace at a time
            for (int i = 0; i < text.Length; i++)
            {
                var sw = Stopwatch.StartNew();
                input.Key(UIKey.Backspace);
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            return times;
        }

        /// <summary>The colour and oak-aged chips clicked in turn, each click timed.</summary>
        public List<double> ClickFilters(int clicks)
        {
            string[] chips = [EventBuilder.ColourChipName(WineColour.Red), EventBuilder.OakChipName, EventBuilder.ColourChipName(WineColour.White), EventBuilder.PriceName];
            var times = new List<double>();
            for (int i = 0; i < clicks; i++)
            {
                var at = Centre(chips[i % chips.Length]);
                var sw = Stopwatch.StartNew();
                input.Tap(at);
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            return times;
        }

        /// <summary>The managed memory, in MB, with the open catalogue searched and scrolled from its top to its end.</summary>
        public double SearchedAndScrolled()
        {
            engine.FindNode("BottlesList")!.Find<CatalogueFinder>()!.ClearFilters();
            input.Tap(Centre(EventBuilder.SearchName));
            input.Type("e");
            Frames(2);
            var scroll = engine.FindNode("BottlesList")!.FindInSubtree<ScrollRect>()!;
            for (float p = 1f; p >= 0f; p -= 0.005f)
            {
                scroll.VerticalPosition = p;
                Frame();
            }
            return Megabytes();
        }

        public static double Megabytes()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        }

        Vector2 Centre(string name)
        {
            UISystem.Of(engine).UpdateLayout();
            var c = engine.FindNode(name)!.Find<LayoutRect>()!.GetScreenCorners();
            return (c[0] + c[2]) / 2f;
        }

        void Frame()
        {
            engine.Frame(Step);
            UISystem.Of(engine).BuildDrawLists();
        }

        void Frames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        public void Dispose()
        {
            foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
            engine.Frame(Step);
            client.Dispose();
            store.Dispose();
        }
    }

    sealed class Refusing : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.NotFound) { RequestMessage = request });
    }
}
