// Content pipeline: turns the sources under content/src into the shipped files under content/.
// Each command is added with the content it produces.
var commands = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase);
commands["atlas"] = Pebblory.Tools.Art.AtlasCommand.Run;
commands["sounds"] = Pebblory.Tools.Sound.SoundsCommand.Run;
commands["tables"] = Pebblory.Tools.Tables.TablesCommand.Run;
commands["levels"] = Pebblory.Tools.Levels.LevelsCommand.Run;
commands["bundles"] = Pebblory.Tools.Bundles.BundlesCommand.Run;
commands["window-new"] = Pebblory.Tools.Bundles.WindowNewCommand.Run;
commands["shots"] = Pebblory.Tools.Shots.ShotsCommand.Run;

if (args.Length == 0 || !commands.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Pebblory.Tools <command> [options]");
    Console.Error.WriteLine(commands.Count == 0 ? "no pipeline commands yet" : "commands: " + string.Join(", ", commands.Keys));
    return args.Length == 0 ? 0 : 2;
}
return run(args[1..]);
