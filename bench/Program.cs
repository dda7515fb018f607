using Bench;

// Run with: dotnet run -c Release --project bench -- [name ...]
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
};

var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Keys)}");
        return 2;
    }
    run();
}
return 0;
