using Bench.Play;
using Bench.Render;
using Bench.Soak;
using Bench.Startup;
using Bench.Support;
using Bench.Systems;
using Bench.Tools;

// Run with: dotnet run -c Release --project bench -- [--smoke] [name ...]
// --smoke runs each one briefly, as CI does, to show it still runs; its figures mean nothing.
if (args.Length > 0 && args[0] == "--smoke")
{
    Smoke.On = true;
    args = args[1..];
}
// The difficulty curve takes options of its own: difficulty [--seeds N] [--only story:0-3] (see DifficultyBench).
if (args.Length > 0 && args[0] == "difficulty") return DifficultyBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "difficulty-play") return DifficultyPlay.Run(args[1..]);
// Level tools: level-schema [FILE] writes the level files' JSON Schema; level-map ROUND/NN OUT.png [--levels DIR] draws a level from above.
if (args.Length > 0 && args[0] == "level-schema") return LevelTools.Schema(args[1..]);
if (args.Length > 0 && args[0] == "level-map") return LevelTools.Map(args[1..]);
var all = new Dictionary<string, Action>
{
    ["district-render"] = StoryRenderBench.RunDistrict,
    ["first-minute"] = FirstMinuteBench.Run,
    ["frame"] = EngineLoopBench.EmptyScripts,
    ["kill-soak"] = KillSoak.Run,
    ["killer"] = KillerBench.Run,
    ["load"] = EngineLoopBench.SceneLoad,
    ["menu"] = MenuBench.Run,
    ["navigation"] = NavigationBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["quick-clicks"] = QuickClickSoak.Run,
    ["render"] = RenderBench.Run,
    ["render-profile"] = RenderProfile.Run,
    ["startup"] = StartupBench.Run,
    ["startup-bare-window"] = StartupBareWindow.Run,
    ["story"] = StoryBench.Run,
    ["story-render"] = StoryRenderBench.Run,
    ["title-render"] = TitleRenderBench.Run,
    ["pictures"] = Postcards.Run,
    ["cast"] = CastPictures.Run,
};

var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
if (Smoke.On && args.Length == 0)
{
    // The difficulty curve in its smallest form: one level, one seed, the table thrown away.
    string table = Path.GetTempFileName();
    int code = DifficultyBench.Run(["--seeds", "1", "--only", "story:3", "--parallel", "1", "--out", table]);
    File.Delete(table);
    if (code != 0) return code;
}
foreach (var name in chosen)
{
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Keys)}");
        return 2;
    }
    Console.WriteLine($"bench: {name}{(Smoke.On ? " (smoke)" : "")}");
    var started = System.Diagnostics.Stopwatch.StartNew();
    run();
    if (Smoke.On) Console.WriteLine($"bench: {name} ran in {started.Elapsed.TotalSeconds:F1} s");
}
return 0;
